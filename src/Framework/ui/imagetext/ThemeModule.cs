using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.UI;

/// <summary>Marks a theme's folder of pools.</summary>
public sealed class ThemeModule : Behaviour
{
    public ImageTextTheme _theme;

    public ImageTextTheme Theme => _theme;

    public void SetTheme(ImageTextTheme theme) => _theme = theme;
}
