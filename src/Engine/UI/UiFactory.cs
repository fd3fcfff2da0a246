using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Short hands for building UI trees in code (content builders, tools, tests).</summary>
public static class UiFactory
{
    /// <summary>Makes a UI object under parent (keeping its anchored values) and returns its rect transform.</summary>
    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        if (parent is not null)
        {
            rt.SetParent(parent, false);
        }
        return rt;
    }

    /// <summary>Makes a UI object placed by anchors, pivot, position and size.</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = CreateRect(name, parent);
        rt.Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return rt;
    }

    /// <summary>Makes a centred UI object of a size at a position.</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Vector2 anchoredPosition, Vector2 size) =>
        CreateRect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), anchoredPosition, size);

    /// <summary>Makes a UI object that fills its parent.</summary>
    public static RectTransform CreateStretched(string name, Transform? parent)
    {
        var rt = CreateRect(name, parent);
        rt.StretchToParent();
        return rt;
    }

    /// <summary>Adds a component to the rect's object.</summary>
    public static T Add<T>(this RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    /// <summary>Makes an image object.</summary>
    public static Image CreateImage(string name, Transform? parent, Vector2 position, Vector2 size, Mathematics.Color color, Sprite? sprite = null)
    {
        var img = CreateRect(name, parent, position, size).Add<Image>();
        img.Color = color;
        img.Sprite = sprite;
        if (sprite is not null && sprite.Border != Vector4.Zero)
        {
            img.Type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>Makes a text object.</summary>
    public static Text CreateText(string name, Transform? parent, Vector2 position, Vector2 size, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = CreateRect(name, parent, position, size).Add<Text>();
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Value = value;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Makes a button with a background image and a centred label.</summary>
    public static Button CreateButton(string name, Transform? parent, Vector2 position, Vector2 size, string label, Mathematics.Color color, Sprite? sprite = null)
    {
        var img = CreateImage(name, parent, position, size, color, sprite);
        var button = img.RectTransform.Add<Button>();
        button.TargetGraphic = img;
        if (label.Length > 0)
        {
            var text = CreateText("Label", img.RectTransform, Vector2.Zero, size, label, MathF.Min(size.Y * 0.45f, 40f));
            text.RectTransform.StretchToParent();
            text.Bold = true;
        }
        return button;
    }
}
