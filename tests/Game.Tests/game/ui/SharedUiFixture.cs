using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Tests.AppData;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

/// <summary>A headless world with loaded records, the shared templates and one screen canvas to put views on.</summary>
public abstract class SharedUiFixture : AppDataFixture
{
    protected SharedUiFixture()
    {
        User.Init();
        SpecialCurrencyUser.Init();
        SharedUiTemplates.Register();
        Screen = Canvas.CreateOverlay("Screen", 10);
    }

    protected Canvas Screen { get; }

    /// <summary>A counter on the screen canvas, started.</summary>
    protected T Counter<T>(Vector2 position, string icon) where T : Kestrilon.UI.CurrencyHUDBase, new()
    {
        var hud = UiKit.Counter<T>(Screen.Transform, position, icon, null, out _);
        Host.Step();
        return hud;
    }

    /// <summary>Taps the centre of a rect as a finger would.</summary>
    protected void TapOn(RectTransform rect)
    {
        var r = rect.WorldRect;
        Host.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }
}
