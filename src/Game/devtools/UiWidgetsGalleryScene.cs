/*
 * Builds a page of cards, each showing one framework widget, inside a safe area made smaller on
 * purpose. Build registers the sprites and sets the safe area before it creates the canvas, then
 * calls one method per card and finally sets up a small studio whose camera picture is saved to
 * disk. Widgets that need time get a nested behaviour: one starts the snap list, one counts a
 * number, one moves the coin and one takes the picture. Each of these is handed its references
 * right after it is added, and its work starts later from Start or Update.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content;
using Kestrilon.UI;
using Kestrilon.UI.Util;
using Kestrilon.Util.SimpleTF;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// The second page of the UI gallery: the framework's widgets at work (a snap scroll list, a number in image sprites,
/// UI particles inside a mask, a gradient panel, an icon that shakes and flies along a curve, a safe-area frame).
/// </summary>
public static class UiWidgetsGalleryScene
{
    /// <summary>The scene's name (open it with --dev --scene ui-widgets).</summary>
    public const string Name = "ui-widgets";

    /// <summary>A build index no game scene uses.</summary>
    public const int BuildIndex = -3100;

    /// <summary>
    /// Serves as both the camera's clear colour and the full-screen image, so the backdrop looks
    /// the same with or without that image.
    /// </summary>
    private static readonly Color Back = Color.FromBytes(34, 46, 84);
    private static readonly Color Card = Color.FromBytes(245, 246, 252);

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build()
    {
        // All sprite sets are registered before the cards ask for sprites by path.
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        ImageTextArt.RegisterAll();
        // A pretend notch: 64 units at the top and 40 at the bottom are outside the safe area.
        World.Require().SafeAreaOverride = new Rect(0, 40, Screen.Width, Screen.Height - 104);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearColor = Back;

        var canvas = Canvas.CreateOverlay("WidgetsCanvas");
        var bg = UiFactory.CreateStretched("Back", canvas.Transform).Add<Image>();
        bg.Color = Back;
        var unsafeTop = UiFactory.CreateStretched("UnsafeTop", canvas.Transform).Add<Image>();
        unsafeTop.Color = new Color(0.9f, 0.3f, 0.3f, 0.55f);
        // An outer fitter covers the strip outside the safe area instead of the area within it.
        // With the type set to Top on the next line, the red tint marks the 64 units of the
        // pretend notch.
        unsafeTop.RectTransform.Add<SafeAreaFitter>().isOuter = true;
        unsafeTop.RectTransform.GetComponent<SafeAreaFitter>()!.type = SafeAreaFitter.AreaType.Top;
        var unsafeBottom = UiFactory.CreateStretched("UnsafeBottom", canvas.Transform).Add<Image>();
        unsafeBottom.Color = new Color(0.9f, 0.3f, 0.3f, 0.55f);
        var bottomFitter = unsafeBottom.RectTransform.Add<SafeAreaFitter>();
        bottomFitter.isOuter = true;
        bottomFitter.type = SafeAreaFitter.AreaType.Bottom;
        // Everything below is parented here, so the title and cards keep clear of the two red
        // strips.
        var safe = UiFactory.CreateStretched("SafeArea", canvas.Transform);
        safe.Add<SafeAreaFitter>();

        var title = UiFactory.CreateText("Title", safe, new Vector2(0, 700), new Vector2(860, 70), "Widgets", 52);
        title.Bold = true;
        title.Color = Color.White;

        // The cards are placed by hand with gaps of 20: the snap list ends at 470 - 150 = 320 and
        // the number card starts at 190 + 110 = 300. A change in one card's height has to be
        // carried on to the cards below.
        BuildSnapList(safe);
        BuildNumber(safe);
        BuildParticles(safe);
        BuildGradient(safe);
        BuildMovingIcon(safe);
        BuildCapture();
    }

    /// <summary>The file the page writes from its little studio camera (in the data folder), to check the capture path.</summary>
    public const string CaptureFile = "widgets-capture.png";

    // A lit ball filmed by a second camera; once it has drawn a few frames the page saves that camera's picture.
    private static void BuildCapture()
    {
        var ball = new GameObject("CaptureBall");
        var mr = ball.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.Sphere(0.5f);
        mr.Material = new Material(Color.FromBytes(250, 120, 60), "CaptureBall");
        // Stands 100 units to the side, away from the main camera, which stays at its default
        // position. The studio camera is placed relative to the same spot.
        ball.Transform.Position = new Vector3(100f, 0f, 0f);
        var film = new GameObject("CaptureCamera").AddComponent<Camera>();
        film.ClearColor = Color.FromBytes(30, 34, 52);
        film.FieldOfView = 40f;
        film.Depth = -1f;
        film.TargetTexture = new RenderTexture(256, 256, "CaptureFilm");
        // About 3.04 units from the ball, where a 40 degree view is about 2.2 units high, so the
        // ball with its diameter of 1 fills a little under half of the picture.
        film.Transform.Position = new Vector3(100f, 0.5f, -3f);
        film.Transform.LookAt(ball.Transform.Position);
        // Update runs only after this method has returned, so the camera is set by the time it is
        // needed.
        film.GameObject.AddComponent<CaptureOnce>().Camera = film;
    }

    /// <summary>Saves the studio camera's picture once, a few frames in.</summary>
    private sealed class CaptureOnce : Behaviour
    {
        public Camera? Camera;
        private int _frames;

        protected override void Update()
        {
            // Counts first and then compares, so calls 1 to 9 return, the tenth saves and later
            // ones return again. There is one attempt, and only a true result is logged.
            if (++_frames != 10)
            {
                return;
            }
            // The 256 matches the size of the camera's render texture.
            if (Kestrilon.Util.ScreenShotUtil.SaveScene(DataFolder.Path, CaptureFile, Camera, 256))
            {
                Log.Info("ui-widgets: camera captured to " + System.IO.Path.Combine(DataFolder.Path, CaptureFile));
            }
        }
    }

    /// <summary>
    /// Makes a white-ish card 840 units wide, centred at y, with its name as a heading. It returns
    /// the card's rect, so callers place their content relative to the card's centre.
    /// </summary>
    private static RectTransform Section(RectTransform parent, string name, float y, float height)
    {
        var card = UiFactory.CreateImage(name, parent, new Vector2(0, y), new Vector2(840, height), Card, Sprite.Load(BuiltinSprites.RoundedPanel));
        card.Type = ImageType.Sliced;
        // Keeps the heading at the top for any height: a 300-unit card puts its centre at 124, so
        // the 40-unit label ends 6 below the card's edge. Its left side is at -150 - 260 = -410,
        // which is 10 in from the card's edge.
        var label = UiFactory.CreateText("Label", card.RectTransform, new Vector2(-150, height / 2 - 26), new Vector2(520, 40), name, 26, TextAnchor.MiddleLeft);
        label.Bold = true;
        label.Color = Color.FromBytes(30, 34, 52);
        return card.RectTransform;
    }

    private static void BuildSnapList(RectTransform safe)
    {
        var card = Section(safe, "Snap list", 470, 300);
        var viewRect = UiFactory.CreateRect("View", card, new Vector2(0, -16), new Vector2(800, 230));
        // The faint image does more than tint the area: it gives the pointer something to hit,
        // since the tiles ignore it.
        viewRect.Add<Image>().Color = new Color(0f, 0f, 0f, 0.06f);
        viewRect.Add<RectMask>();
        var view = viewRect.Add<SnapScrollView>();
        view.Viewport = viewRect;
        view.MovementType = ScrollMovement.Clamped;
        var content = UiFactory.CreateRect("Content", viewRect, Vector2.Zero, new Vector2(100, 230));
        // Anchor and pivot are both at the left middle, so the content starts at the view's left
        // edge and grows to the right.
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        var row = content.Add<HorizontalLayoutGroup>();
        // (800 - 240) / 2 = 280, so the first and the last tile can both rest in the middle of the
        // view. Change this together with the view's width or the tile's width.
        row.Padding = new RectOffset(280, 280, 0, 0);
        row.Spacing = 24;
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        // The width adds up to 560 padding + 6 x 240 + 5 x 24 = 2120. Of that, 1320 lies outside
        // the view, which is five steps of 264, one from each tile to the next.
        content.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        string[] icons = [CurrencyIcons.Coin, CurrencyIcons.Gem, CurrencyIcons.Candy, CurrencyIcons.Booster, BuiltinSprites.Star, BuiltinSprites.Lock];
        // Paired with the icons by index, so a new icon needs a tint too; a shorter array would
        // throw in the loop.
        Color[] tints = [Color.FromBytes(255, 200, 80), Color.FromBytes(120, 200, 255), Color.FromBytes(255, 140, 190), Color.FromBytes(140, 230, 140), Color.FromBytes(255, 230, 120), Color.FromBytes(200, 200, 220)];
        RectTransform? first = null;
        for (int i = 0; i < icons.Length; i++)
        {
            var tile = UiFactory.CreateImage("Tile" + i, content, Vector2.Zero, new Vector2(240, 200), tints[i], Sprite.Load(BuiltinSprites.RoundedPanel));
            tile.Type = ImageType.Sliced;
            // Lets drags that begin on a tile reach the scroll view behind it.
            tile.RaycastTarget = false;
            tile.RectTransform.Add<LayoutElement>().PreferredWidth = 240;
            var icon = UiFactory.CreateImage("Icon", tile.RectTransform, new Vector2(0, 10), new Vector2(120, 120), Color.White, Sprite.Load(icons[i]));
            icon.RaycastTarget = false;
            // Only the first tile is kept; the view gets it below as its sample item.
            first ??= tile.RectTransform;
        }
        view.Content = content;
        view.HLG_Contents = row;
        view.RTF_Item = first;
        // Called once the content, the layout group and the sample item are all assigned.
        view.Init();
        view.GameObject.AddComponent<SnapListStarter>().View = view;
    }

    private static void BuildNumber(RectTransform safe)
    {
        var card = Section(safe, "Image-sprite number", 190, 220);
        var printer = UiFactory.CreateRect("Printer", card, new Vector2(0, -20), new Vector2(760, 120)).Add<PrintImageText>();
        printer._theme = ImageTextTheme.Theme01;
        printer._needComma = true;
        printer._needSign = true;
        printer._usingImageTextSettingFontSize = true;
        printer._spacing = -4;
        // The printer only holds the display settings; the text comes from this behaviour, which
        // prints a new value every frame.
        printer.GameObject.AddComponent<CountingNumber>().Printer = printer;
    }

    private static void BuildParticles(RectTransform safe)
    {
        var card = Section(safe, "UI particles in a mask", -90, 300);
        var mask = UiFactory.CreateImage("Mask", card, new Vector2(0, -16), new Vector2(800, 230), Color.FromBytes(30, 40, 70), Sprite.Load(BuiltinSprites.RoundedPanel));
        mask.Type = ImageType.Sliced;
        mask.RectTransform.Add<RectMask>();
        // Sits 20 units below the middle of the mask, leaving more room above for sparkles that
        // rise.
        var fx = UiFactory.CreateRect("Sparkles", mask.RectTransform, new Vector2(0, -20), new Vector2(10, 10));
        var system = fx.Add<ParticleSystem>();
        system.StartLifetime = 2.2f;
        // Speeds are in canvas units. The fastest sparkle covers 150 x 2.2 = 330 units before
        // gravity acts, well past the 135 between the emitter and the mask's top edge, so the
        // clipping is easy to see.
        system.StartSpeed = new FloatRange(60f, 150f);
        // The minus sign turns gravity upwards.
        system.GravityModifier = -6f;
        system.StartSize = new FloatRange(18f, 40f);
        system.StartRotation = new FloatRange(0f, 360f);
        system.AngularVelocity = new FloatRange(-180f, 180f);
        // At 40 a second and 2.2 seconds each, about 88 sparkles are alive at once.
        system.RateOverTime = 40f;
        // Sparkles burst out in every direction of the screen's plane and drift up.
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = 30f;
        system.StartColor = Color.FromBytes(255, 220, 90);
        system.StartColorMax = Color.FromBytes(255, 120, 200);
        // A fixed seed makes the random choices start from the same point on each run, so two runs
        // can be compared.
        system.Seed = 5;
        system.Material = new Material(Color.White) { Texture = Sprite.Load(BuiltinSprites.Star)?.Texture };
        // Goes on the same object as the particle system, so the sparkles are drawn as part of the
        // canvas and the mask can cut them.
        fx.Add<UIParticle>();
    }

    private static void BuildGradient(RectTransform safe)
    {
        var card = Section(safe, "Gradient and flip", -340, 160);
        var panel = UiFactory.CreateImage("Gradient", card, new Vector2(-170, -14), new Vector2(420, 90), Color.White, Sprite.Load(BuiltinSprites.RoundedPanel));
        panel.Type = ImageType.Sliced;
        // Angle 0 is a quarter turn from the 90 used for the text below, so here the colours run
        // across the panel and not from top to bottom.
        panel.RectTransform.Add<UIGradient>().Set(Color.FromBytes(255, 120, 60), Color.FromBytes(120, 60, 255), 0f);
        // A text takes the same effect glyph by glyph: white at the top of each letter, gold at its foot.
        var label = UiFactory.CreateText("GradientText", panel.RectTransform, Vector2.Zero, new Vector2(400, 80), "GRADIENT", 58);
        label.Bold = true;
        label.RectTransform.Add<UIGradient>().Set(Color.White, Color.FromBytes(255, 150, 20), 90f);
        var arrow = UiFactory.CreateImage("Flipped", card, new Vector2(230, -14), new Vector2(90, 90), Color.FromBytes(30, 34, 52), Sprite.Load(BuiltinSprites.ArrowRight));
        // Flips only horizontally, so the right-pointing arrow shows as a left-pointing one.
        arrow.RectTransform.Add<SpriteFlip>().Set(true, false);
        var spinner = UiFactory.CreateImage("Spinner", card, new Vector2(350, -14), new Vector2(80, 80), Color.FromBytes(70, 130, 240), Sprite.Load(BuiltinSprites.Spinner));
        spinner.RectTransform.Add<UISimpleRotation>().RotationSpeed = -240f;
    }

    private static void BuildMovingIcon(RectTransform safe)
    {
        var card = Section(safe, "Shake and curve", -560, 240);
        var poses = card.Add<SimpleTransformer2>();
        // The seeded generator makes the shake repeat from run to run.
        poses.Random = new GameRandom(3);
        // PoseLoop asks for these poses, and for the curve "ease", by the same strings, so a
        // renamed key has to change in both places.
        string[] keys = ["left", "top", "right"];
        Vector2[] spots = [new(-300, -40), new(0, 80), new(300, -40)];
        for (int i = 0; i < keys.Length; i++)
        {
            // The markers are empty rects with the same parent as the coin, so their positions and
            // the coin's are in the same space.
            var marker = UiFactory.CreateRect("Pose " + keys[i], card, spots[i], new Vector2(10, 10)).Add<SimpleTransformInfo>();
            marker.Key = keys[i];
            poses._infos.Add(marker);
        }
        poses._curves.Add(new CurveInfo { Key = "ease", Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f) });
        // Starts on the "left" pose, which is also where each round of the loop ends.
        var icon = UiFactory.CreateImage("Coin", card, spots[0], new Vector2(90, 90), Color.White, Sprite.Load(CurrencyIcons.Coin));
        icon.GameObject.AddComponent<PoseLoop>().Bind(poses, icon.Transform);
    }

    /// <summary>Measures the list once it is laid out, and glides to the third card.</summary>
    private sealed class SnapListStarter : Behaviour
    {
        public SnapScrollView? View;

        protected override void Start() => StartCoroutine(Go());

        private IEnumerator Go()
        {
            // Waits a frame so that the layout has placed the tiles; measuring earlier would read
            // positions that are not final.
            yield return null;
            View?.ResetItemNormals();
            View?.GoItemPos(0, true);
            yield return new WaitForSeconds(0.5f);
            // Measures again before the second move, as the first one did, so the target comes
            // from the current layout.
            View?.ResetItemNormals();
            View?.GoItemPos(1, false);
        }
    }

    /// <summary>Counts a number up so the printer shows new glyphs.</summary>
    private sealed class CountingNumber : Behaviour
    {
        public PrintImageText? Printer;
        private float _value = 12345.67f;

        protected override void Update()
        {
            // Scaled by the frame time, so the number grows by 321.5 a second at any frame rate:
            // after ten seconds it is about 15560.67.
            _value += Time.DeltaTime * 321.5f;
            Printer?.PrintText(_value);
        }
    }

    /// <summary>Flies the icon over the top pose to the right, shakes it, and back.</summary>
    private sealed class PoseLoop : Behaviour
    {
        private SimpleTransformer2? _poses;
        private Transform? _icon;

        /// <summary>
        /// Must be called before Start runs; without both references the loop below ends at once
        /// and the icon stays still.
        /// </summary>
        public void Bind(SimpleTransformer2 poses, Transform icon)
        {
            _poses = poses;
            _icon = icon;
        }

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (_poses is not null && _icon is not null)
            {
                // The callback sets this flag and the coroutine checks it once a frame, so the
                // next step waits for the flight to report its end, however long that takes.
                bool done = false;
                _poses.ChangePositionBezier(_icon, SimpleTransformer2.EUpdateOption.Update, 1.2f, "top", "right", "ease", () => done = true);
                while (!done)
                {
                    yield return null;
                }
                // No callback is passed here, so the fixed wait below has to outlast the shake. A
                // longer shake needs a longer wait.
                _poses.Shake(_icon, 0.6f, 6, 24f, 0.7f, true);
                yield return new WaitForSeconds(0.8f);
                // Still true from the first flight; without the reset the loop below would be
                // skipped and the return flight would not be waited for.
                done = false;
                _poses.ChangePositionBezier(_icon, SimpleTransformer2.EUpdateOption.Update, 1.2f, "top", "left", "ease", () => done = true);
                while (!done)
                {
                    yield return null;
                }
                yield return new WaitForSeconds(0.3f);
            }
        }
    }
}
