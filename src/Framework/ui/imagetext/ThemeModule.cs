using Kestrilon.Engine.Core;

namespace Kestrilon.UI;

/// <summary>Marks a theme's folder of pools.</summary>
public sealed class ThemeModule : Behaviour
{
    public ImageTextTheme _theme;

    public ImageTextTheme Theme => _theme;

    public void SetTheme(ImageTextTheme theme) => _theme = theme;
}
