/*
 * Wraps UiFactory so that screens share one palette and one set of defaults for texts, icons and
 * bars. Label, Icon and FillBar each create an element under the given parent, set it up and
 * return it, so the caller can go on changing it. Caption instead restyles a text that a button
 * already has. RegisterSprite supplies painted sprites by path, and Icon looks its sprite up by
 * path, so a painted sprite has to be registered before an icon asks for it. The class keeps no
 * state of its own beyond the fixed colours.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>The lobby, mission and offer builders' small pieces: labels, icons, fill bars and button captions.</summary>
internal static class ScreenKit
{
    /// <summary>
    /// FromBytes takes channels from 0 to 255, while the constructor used for Shade takes
    /// fractions: 30 here is about 0.12 there.
    /// </summary>
    public static readonly Color Ink = Color.FromBytes(30, 34, 52);
    /// <summary>
    /// The last value is the alpha: at 0.55 what lies behind still shows through.
    /// </summary>
    public static readonly Color Shade = new(0.06f, 0.08f, 0.16f, 0.55f);
    public static readonly Color Gold = Color.FromBytes(255, 196, 60);
    public static readonly Color Green = Color.FromBytes(80, 200, 110);
    public static readonly Color Orange = Color.FromBytes(255, 150, 50);
    public static readonly Color Blue = Color.FromBytes(70, 130, 235);
    public static readonly Color Purple = Color.FromBytes(150, 95, 225);
    public static readonly Color Panel = Color.FromBytes(245, 246, 252);
    public static readonly Color CandyRed = Color.FromBytes(235, 70, 90);
    public static readonly Color GemBlue = Color.FromBytes(90, 200, 255);

    /// <summary>
    /// A property, not a field: the load call runs at each read, and its result may be null.
    /// </summary>
    public static Sprite? Rounded => Sprite.Load(BuiltinSprites.RoundedPanel);

    public static Sprite? Pill => Sprite.Load(BuiltinSprites.RoundedButton);

    public static Sprite? Circle => Sprite.Load(BuiltinSprites.Circle);

    /// <summary>A text that never takes a tap.</summary>
    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize, anchor);
        t.Color = color;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A square icon of a registered sprite, tinted, keeping its aspect.</summary>
    public static Image Icon(string name, Transform parent, Vector2 position, float size, string sprite, Color color)
    {
        var icon = UiFactory.CreateImage(name, parent, position, new Vector2(size, size), color, Sprite.Load(sprite));
        // Off, so that an icon laid over a button leaves the tap to the button.
        icon.RaycastTarget = false;
        // The size is a bounding square: a 200 by 100 sprite at size 50 draws 50 by 25.
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>A pill that fills from the left.</summary>
    public static Image FillBar(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var bar = UiFactory.CreateImage(name, parent, position, size, color, Sprite.Load(BuiltinSprites.RoundedButton));
        bar.RaycastTarget = false;
        // Filled mode shows a share of the sprite without resizing the rect. No share is set here;
        // that is left to the caller, on the returned image.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        return bar;
    }

    /// <summary>A button's caption in bold white at a size.</summary>
    public static void Caption(Button button, float fontSize)
    {
        // Only the first text found is styled, its wording is kept, and a button without one is
        // left as it is.
        if (button.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = Color.White;
            text.FontSize = fontSize;
            text.Bold = true;
        }
    }

    /// <summary>Paints nothing itself: registers a painted sprite under its path.</summary>
    public static void RegisterSprite(string path, SpritePainter painter)
    {
        var tex = painter.ToTexture(path);
        // The rect spans the whole texture, so a 64 by 32 painting becomes one 64 by 32 sprite.
        Resources.Register(path, new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), default, path));
    }
}
