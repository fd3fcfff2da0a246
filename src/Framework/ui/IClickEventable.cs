using Kestrilon.Engine.UI;

namespace Kestrilon.UIv2;

/// <summary>The click entry points of a view: a button or toggle of the view passes itself.</summary>
public interface IClickEventable : IButtonReceiver, IToggleReceiver
{
}
