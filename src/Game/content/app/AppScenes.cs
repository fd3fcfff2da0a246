/*
 * Registers the boot scene with the templates needed at start-up, and builds that scene's objects
 * when it is opened. BuildBootScene first registers the pictures, then creates the camera, the
 * application and menu objects, and finally the loading screen through BuildLoader. BuildLoader
 * lays out the background, two logo screens and the progress bar, and hands their references to a
 * Loader component, which has to drive them from there. BuildLogo and AddLogoAnimator make the
 * parts that the logo screens share.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Services.ByteBrew;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Content.App;

/// <summary>The application shell's scene: the boot scene at build index 0, which hands over to the start scene at index 1.</summary>
public static class AppScenes
{
    /// <summary>
    /// SceneCatalog.FirstScene is this constant, so changing it also changes the scene a normal
    /// start opens.
    /// </summary>
    public const string BootSceneName = "Boot";
    public const string InitialSceneName = "InitialScene";
    public const int BootSceneIndex = 0;
    public const int InitialSceneIndex = 1;

    /// <summary>Sort order of the loading screen: above every game canvas and below the services' panels.</summary>
    public const int LoaderSortOrder = 20000;

    /// <summary>Registers the boot scene and the templates start-up instantiates.</summary>
    public static void Register()
    {
        // Only the build method is handed over here; no object is created until the scene is
        // opened.
        SceneManager.Register(BootSceneIndex, BootSceneName, BuildBootScene);
        SimpleLoadingTemplate.Register();
        ByteBrewSceneObject.RegisterTemplate();
        AppUpdateNotifyTemplate.Register();
    }

    /// <summary>Builds the first scene: the application object beside the loading screen.</summary>
    public static void BuildBootScene()
    {
        // The reminder queue is filled before any object of the first scene starts.
        MobileNotificationRegister.EnsureQueueFilled();
        var settings = Resources.LoadSettings<LoaderSceneSettings>(LoaderSceneSettings.AssetPath) ?? new LoaderSceneSettings();
        // The pictures have to be registered before BuildLoader runs, because it looks them up by
        // path.
        LoaderArt.RegisterAll();
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        UI.SharedUiTemplates.CheckRegistered();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().ClearColor = settings.BackgroundColor;

        new GameObject("App").AddComponent<Core.App>();
        new GameObject("Menu").AddComponent<Menu>();
        // Passed on to the Loader, which keeps the reference.
        var eventSystem = new GameObject("EventSystem");
        BuildLoader(settings, eventSystem);
    }

    /// <summary>
    /// Children are created from back to front: background, logo screens, then the bar. The Loader
    /// is added last, when all the objects it refers to exist.
    /// </summary>
    private static Loader BuildLoader(LoaderSceneSettings s, GameObject eventSystem)
    {
        var canvas = Canvas.CreateOverlay("Loader", LoaderSortOrder);
        var root = canvas.Transform;

        var bg = UiFactory.CreateStretched("BG", root);
        var bgImage = bg.Add<Image>();
        bgImage.Color = s.BackgroundColor;

        // Each logo screen has its own CanvasGroup, so it can be faded as a whole.
        var only = UiFactory.CreateStretched("LogoKestrilonOnly", root);
        var onlyGroup = only.Add<CanvasGroup>();
        var onlyLogo = BuildLogo(only, "Kestrilon", Vector2.Zero, s);

        var withPartner = UiFactory.CreateStretched("LogoWithPartner", root);
        var withGroup = withPartner.Add<CanvasGroup>();
        // The two logos sit 0.6 of a logo size above and below the centre. With a size of 300
        // their centres are at 180 and -180, which leaves 60 between the squares.
        var makerLogo = BuildLogo(withPartner, "Kestrilon", new Vector2(0f, s.LogoSize * 0.6f), s);
        var partnerRect = UiFactory.CreateRect("Partner", withPartner, new Vector2(0f, -s.LogoSize * 0.6f), new Vector2(s.LogoSize, s.LogoSize));
        // No sprite is set here; the image is handed over as _mainLogo so that one can be assigned
        // later.
        var partnerImage = partnerRect.Add<Image>();
        partnerImage.PreserveAspect = true;
        var partnerLogo = new Loader.LogoInfo { _rtfSelf = partnerRect, _animator = AddLogoAnimator(partnerRect), _mainLogo = partnerImage };
        // Starts hidden, as the bar does below, so only the maker's logo screen is active at
        // first.
        withPartner.GameObject.SetActive(false);

        // Anchored to the middle of the bottom edge, so GaugeY is the height of the bar's centre
        // above that edge.
        var bar = UiFactory.CreateRect("Bar", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, s.GaugeY), new Vector2(s.GaugeWidth, s.GaugeHeight));
        var track = UiFactory.CreateStretched("Track", bar).Add<Image>();
        track.Sprite = Sprite.Load(LoaderArt.GaugeTrack);
        // Sliced drawing keeps the rounded ends in shape while the middle stretches to the bar's
        // width.
        track.Type = ImageType.Sliced;
        var inset = s.GaugeInset;
        // Anchor and pivot are at the left edge, so a change of width moves only the right end.
        // The inset is taken off both sides: a width of 600 with an inset of 4 gives a gauge 592
        // wide, starting at 4.
        var gauge = UiFactory.CreateRect("Gauge", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(inset, 0f), new Vector2(s.GaugeWidth - inset * 2f, s.GaugeHeight - inset * 2f));
        // Stretched over the gauge, so the fill follows whenever the gauge is resized.
        var fill = UiFactory.CreateStretched("Fill", gauge).Add<Image>();
        fill.Sprite = Sprite.Load(LoaderArt.GaugeFill);
        fill.Type = ImageType.Sliced;
        var message = UiFactory.CreateImage("LoadingMessage", bar, new Vector2(0f, s.TipOffsetY), new Vector2(s.TipSize, s.TipSize), Color.White);
        message.PreserveAspect = true;
        var caption = UiFactory.CreateText("Caption", bar, new Vector2(0f, -s.GaugeHeight), new Vector2(s.GaugeWidth, s.CaptionSize * 1.6f), s.Caption, s.CaptionSize);
        caption.Color = s.CaptionColor;
        bar.GameObject.SetActive(false);

        var loader = canvas.GameObject.AddComponent<Loader>();
        loader._canvasScaler = canvas;
        loader._bgRtf = bg;
        loader._loadingGauge = gauge;
        loader._bar = bar.GameObject;
        loader._loadingMessage = message;
        loader._loadingMessageSprites.Add(Sprite.Load(LoaderArt.TipSnow));
        loader._loadingMessageSprites.Add(Sprite.Load(LoaderArt.TipFlag));
        loader._loadingMessageSprites.Add(Sprite.Load(LoaderArt.TipBoard));
        // Copies the three tips into the Japanese and Korean lists, so this must come after the
        // Add calls. The lists are separate: a picture added to one later does not show up in the
        // others.
        loader._loadingMessageSprites_jp.AddRange(loader._loadingMessageSprites);
        loader._loadingMessageSprites_kr.AddRange(loader._loadingMessageSprites);
        loader._logoKestrilonOnly = new Loader.LogoKestrilonOnly { _canvasGroup = onlyGroup, _kestrilon = onlyLogo };
        loader._logoWithParnter = new Loader.LogoWithPartner { _canvasGroup = withGroup, _kestrilon = makerLogo, _partner = partnerLogo };
        loader._eventSystem = eventSystem;
        return loader;
    }

    private static Loader.LogoInfo BuildLogo(RectTransform parent, string name, Vector2 position, LoaderSceneSettings s)
    {
        var rect = UiFactory.CreateRect(name, parent, position, new Vector2(s.LogoSize, s.LogoSize));
        var main = rect.Add<Image>();
        main.Sprite = Sprite.Load(LoaderArt.Logo);
        main.PreserveAspect = true;
        // Placed one wordmark size below the logo's lower edge, and parented to the logo so that
        // it scales with the pop.
        var word = UiFactory.CreateText("Wordmark", rect, new Vector2(0f, -s.LogoSize * 0.5f - s.WordmarkSize), new Vector2(s.LogoSize * 2f, s.WordmarkSize * 1.5f), s.Wordmark, s.WordmarkSize);
        word.Bold = true;
        word.Color = s.WordmarkColor;
        return new Loader.LogoInfo { _rtfSelf = rect, _animator = AddLogoAnimator(rect), _mainLogo = main };
    }

    // "Logo": the badge pops in and settles, then holds.
    private static Animator AddLogoAnimator(RectTransform rect)
    {
        // The scale starts at 0.6, overshoots to 1.08 at 0.25 seconds, dips to 0.97 at 0.45 and
        // ends at 1 at 0.6 seconds. The empty path targets the animated object itself.
        var pop = new AnimationClip(Loader.LogoState).UniformScale("", new AnimationCurve(
            new Keyframe(0f, 0.6f), new Keyframe(0.25f, 1.08f), new Keyframe(0.45f, 0.97f), new Keyframe(0.6f, 1f)));
        var controller = new AnimatorController("Logo");
        controller.AddState("Idle");
        controller.AddState(Loader.LogoState, pop);
        // Idle has no clip, so the logo stays still until the Loader.LogoState state is played.
        controller.DefaultState = "Idle";
        var animator = rect.Add<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
