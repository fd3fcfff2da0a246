/*
 * Builds the object tree that SimpleLoadingView drives. Register must run before SimpleLoading is
 * first used, since its InitView logs an error and makes no view when the template path is
 * unknown. Build then creates both overlays through BuildOverlay and hands their parts to the
 * view, whose Init applies the settings and hides them.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>Builds the loading overlay's view: a top canvas with the full-screen cover and the small overlay, both dim layers swallowing touches.</summary>
public static class SimpleLoadingTemplate
{
    /// <summary>Above every screen and popup canvas.</summary>
    public const int SortOrder = 30000;

    /// <summary>Registers the view's template under <see cref="SimpleLoading.ViewTemplatePath"/>.</summary>
    public static void Register() => Templates.Register(SimpleLoading.ViewTemplatePath, Build);

    private static GameObject Build()
    {
        // Comes first because the spinner sprite is loaded by its built-in path below.
        BuiltinSprites.RegisterAll();
        var canvas = Canvas.CreateOverlay("SimpleLoadingView", SortOrder);
        var view = canvas.GameObject.AddComponent<SimpleLoadingView>();
        // With no sprite here, the view's Init deactivates the thumbnail unless the settings name
        // a picture that loads.
        view.FullOfScreenParts = BuildOverlay(canvas.Transform, "FullOfScreen", new Vector2(300, 300), null);
        view.PartsOfScreenParts = BuildOverlay(canvas.Transform, "PartsOfScreen", new Vector2(120, 120), Sprite.Load(BuiltinSprites.Spinner));
        return canvas.GameObject;
    }

    private static SimpleLoadingView.ScreenInfo BuildOverlay(Transform parent, string name, Vector2 thumbSize, Sprite? sprite)
    {
        var root = UiFactory.CreateStretched(name, parent);
        var group = root.Add<CanvasGroup>();
        var dim = UiFactory.CreateStretched("Dimd", root).Add<Image>();
        // Stays transparent until Init copies DimdColor, which needs that settings section to be
        // present.
        dim.Color = Color.Clear;
        var thumb = UiFactory.CreateImage("Thumbnail", root, Vector2.Zero, thumbSize, Color.White, sprite);
        thumb.PreserveAspect = true;
        thumb.RaycastTarget = false;
        return new SimpleLoadingView.ScreenInfo
        {
            Self = root.GameObject,
            Group = group,
            Dimd = dim,
            Thumbnail = thumb,
            ThumbnailRtf = thumb.RectTransform,
        };
    }
}
