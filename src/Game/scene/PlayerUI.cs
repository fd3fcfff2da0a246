/*
 * Builds and drives the tag that floats over a racer. Register hands Build to the template store,
 * and Build creates the hierarchy and fills the fields the other methods work on, with sizes taken
 * from the settings. Rank, name and flag are then pushed in from outside, while UpdateBillboard
 * turns the tag to the camera and hides it when it is too near. SetRank leaves two values behind:
 * the user mark, which picks the depth limit, and the last rank, which decides whether the pop
 * plays.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The tag over a racer: its place as an ordinal, its flag and name, facing the camera. The user's tag also shows a
/// first-place mark while leading and plays "RankUp" on each place gained.
/// </summary>
public sealed class PlayerUI : UIBase
{
    public const string TEMPLATE_PATH = "Common/Prefabs/PlayerUI";
    public const string SETTINGS_PATH = "race/billboard";
    public const string RANK_UP_TRIGGER = "RankUp";
    public const float LEFT_MARGIN = 3.5f;
    public const float FLAG_GAP = 3f;
    public const float RIGHT_MARGIN = 2.5f;

    public Animator? AMT_RankArea;
    public GameObject? GO_ProfileArea;
    public GameObject? GO_FirstRank;
    public RectTransform? IMG_Flag;
    public RectTransform? RTF_Billboard;
    public RectTransform? RTF_BG;
    public Text? TMP_Name;
    public Text? TMP_Rank;
    public Image? _rankBackground;
    /// <summary>
    /// Filled by Build from left to right; SetFlag skips empty entries.
    /// </summary>
    public Image?[] _flagBands = new Image?[3];
    public PlayerUISettings _settings = new();
    /// <summary>
    /// Zero-based place from the last SetRank. The starting -1 is below any real place, so the
    /// first call cannot count as a place gained.
    /// </summary>
    private int _rank = -1;
    private string _flag = string.Empty;

    public int ShownRank => _rank;

    protected override void Awake() => GO_FirstRank?.SetActive(false);

    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set
        {
            if (GameObject.ActiveSelf != value)
            {
                GameObject.SetActive(value);
            }
        }
    }

    /// <summary>How far in front of the camera the user's tag must stand to draw (metres): beside or behind the lens it would fill the HUD.</summary>
    public const float MIN_CAMERA_DEPTH = 2f;

    /// <summary>
    /// Set by SetRank, so until its first call even the user's tag is held to the larger depth
    /// limit of the others.
    /// </summary>
    private bool _isUserTag;

    public void UpdateBillboard(Quaternion cameraRotation)
    {
        if (RTF_Billboard is null)
        {
            return;
        }
        RTF_Billboard.Rotation = cameraRotation;
        bool inView = true;
        if (Kestrilon.Engine.Rendering.Camera.Main is { } camera)
        {
            var eye = camera.Transform;
            float least = _isUserTag ? MIN_CAMERA_DEPTH : _settings.MinOtherTagDepth;
            // Measures depth along the view direction only, so sideways offset does not count. A
            // tag 5 to the side and 10 ahead has depth 10: the user's passes its limit of 2,
            // another racer's fails the default limit of 12.
            inView = Vector3.Dot(RTF_Billboard.Position - eye.Position, Vector3.Transform(Vector3.UnitZ, cameraRotation)) >= least;
        }
        // Hides by zero scale and leaves the active flag to SetShowing, so the two ways of hiding
        // do not overwrite each other.
        var scale = inView ? Vector3.One : Vector3.Zero;
        if (RTF_Billboard.LocalScale != scale)
        {
            RTF_Billboard.LocalScale = scale;
        }
    }

    public void SetShowing(bool isShowing)
    {
        if (RTF_Billboard is null)
        {
            return;
        }
        if (RTF_Billboard.GameObject.ActiveSelf != isShowing)
        {
            RTF_Billboard.GameObject.SetActive(isShowing);
        }
        if (isShowing)
        {
            Refresh();
        }
    }

    /// <summary>The background width and the flag's and name's centres for a flag width and a name width.</summary>
    public static (float Width, float FlagX, float NameX) Layout(float flagWidth, float nameWidth)
    {
        float width = flagWidth + nameWidth + LEFT_MARGIN + FLAG_GAP + RIGHT_MARGIN;
        // The background is centred on 0, so this is the flag's left edge. With a flag of 18 and a
        // name of 40 the width is 67 and the edge -30; the flag's centre is then -21 and the
        // name's 11, whose right end at 31 leaves the right margin of 2.5 before 33.5.
        float left = LEFT_MARGIN - width / 2f;
        return (width, left + flagWidth / 2f, left + flagWidth + FLAG_GAP + nameWidth / 2f);
    }

    /// <summary>Lays the flag and the name out on a background sized to the measured name.</summary>
    public void Refresh()
    {
        if (IMG_Flag is null || TMP_Name is null || RTF_BG is null)
        {
            return;
        }
        float f = IMG_Flag.SizeDelta.X;
        float w = TMP_Name.PreferredWidth;
        var (width, flagX, nameX) = Layout(f, w);
        RTF_BG.SizeDelta = new Vector2(width, RTF_BG.SizeDelta.Y);
        IMG_Flag.AnchoredPosition = new Vector2(flagX, IMG_Flag.AnchoredPosition.Y);
        if (TMP_Name.Transform is RectTransform nameRect)
        {
            // The rect must be as wide as the measured text, because Layout gives the centre of a
            // name of just that width.
            nameRect.SizeDelta = new Vector2(w, nameRect.SizeDelta.Y);
            nameRect.AnchoredPosition = new Vector2(nameX, nameRect.AnchoredPosition.Y);
        }
    }

    public void SetShowingProfile(bool isShowing) => GO_ProfileArea?.SetActive(isShowing);

    /// <summary>
    /// Takes a zero-based place: 0 is shown as first, and the text gets the place plus one.
    /// </summary>
    public void SetRank(int newRank, bool isUser)
    {
        _isUserTag = isUser;
        if (TMP_Rank is not null)
        {
            TMP_Rank.Value = RankingHelper.GetRankText(newRank + 1);
        }
        if (_rankBackground is not null)
        {
            _rankBackground.Color = RankColor(newRank);
        }
        if (isUser)
        {
            bool first = newRank == 0;
            if (GO_FirstRank is not null && GO_FirstRank.ActiveSelf != first)
            {
                GO_FirstRank.SetActive(first);
            }
            // A smaller number is a better place: going from 3 to 1 plays the pop, going from 1 to
            // 3 does not. The field must still hold the old place here, so it is stored last.
            if (newRank < _rank)
            {
                AMT_RankArea?.SetTrigger(RANK_UP_TRIGGER);
            }
        }
        _rank = newRank;
    }

    /// <summary>
    /// Changes the text only; the background and the centres follow at the next Refresh, which
    /// SetShowing(true) also runs.
    /// </summary>
    public void SetName(string name)
    {
        if (TMP_Name is not null)
        {
            TMP_Name.Value = name;
        }
    }

    /// <summary>Shows a flag by its key as three coloured bands ("flag_de" → black, red, gold).</summary>
    public void SetFlag(string flag)
    {
        _flag = flag ?? string.Empty;
        // An unknown key gives null, which turns the bands grey; a known key with fewer than three
        // colours leaves just the remaining bands grey.
        string[]? bands = _settings.Flags.TryGetValue(_flag, out var b) ? b : null;
        for (int i = 0; i < _flagBands.Length; i++)
        {
            var band = _flagBands[i];
            if (band is not null)
            {
                band.Color = bands is not null && i < bands.Length ? ColorHex.Parse(bands[i]) : new Color(0.7f, 0.7f, 0.7f, 1f);
            }
        }
    }

    public string Flag => _flag;

    private static readonly Color[] _podiumColors =
    {
        new(0.98f, 0.72f, 0.1f, 0.95f),
        new(0.62f, 0.68f, 0.78f, 0.95f),
        new(0.8f, 0.48f, 0.24f, 0.95f),
    };

    private static readonly Color _fieldColor = new(0.12f, 0.18f, 0.42f, 0.9f);

    /// <summary>The place plate's colour: gold, silver and bronze on the podium, deep blue behind it.</summary>
    public static Color RankColor(int rank) => rank >= 0 && rank < _podiumColors.Length ? _podiumColors[rank] : _fieldColor;

    public void PlayNear()
    {
    }

    public void Release() => GameObject.Destroy(GameObject);

    // ---- the template ----

    private static AnimatorController? _rankController;

    /// <summary>The rank area's controller: idle, and a short pop on "RankUp".</summary>
    public static AnimatorController RankController => SharedArt.Once(ref _rankController, static () =>
    {
        var c = new AnimatorController("RankArea");
        c.AddParameter(RANK_UP_TRIGGER, AnimatorParameterType.Trigger);
        c.AddState("Idle");
        // The state name must equal RANK_UP_TRIGGER, since RankUpPop looks the state up by that
        // constant, and the 0.45 must match the divisor there for the pop to end with the state.
        c.AddState("RankUp").AddTransition("Idle").AfterExitTime(0.45f);
        c.AddAnyStateTransition("RankUp").OnTrigger(RANK_UP_TRIGGER);
        return c;
    });

    /// <summary>Registers the billboard template.</summary>
    public static void Register() => Templates.Register(TEMPLATE_PATH, Build);

    private static GameObject Build()
    {
        var s = Resources.LoadSettings<PlayerUISettings>(SETTINGS_PATH) ?? new PlayerUISettings();
        var rootRect = new RectTransform();
        var root = new GameObject("PlayerUI", rootRect);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        rootRect.SizeDelta = new Vector2(160f, 70f);
        // Canvas units become world units here: at the default 0.03 the 160 by 70 canvas measures
        // 4.8 by 2.1.
        rootRect.LocalScale = new Vector3(s.WorldScale, s.WorldScale, s.WorldScale);
        var ui = root.AddComponent<PlayerUI>();
        ui._settings = s;
        // A child rect takes the camera rotation and the 1-or-0 scale, so the world scale on the
        // root is not overwritten.
        var billboard = UiFactory.CreateRect("RTF_Billboard", rootRect, Vector2.Zero, new Vector2(160f, 70f));
        ui.RTF_Billboard = billboard;

        var rankArea = UiFactory.CreateRect("AMT_RankArea", billboard, new Vector2(0f, 22f), new Vector2(80f, 30f));
        var animator = rankArea.Add<Animator>();
        animator.Controller = RankController;
        ui.AMT_RankArea = animator;
        // Sits on the rank area itself, so plate, text and first-place mark pop together.
        var pop = rankArea.Add<RankUpPop>();
        pop._animator = animator;
        // A rounded plate in the place's colour, with a dark rim, reads on white snow and grey road alike.
        var pill = Sprite.Load(BuiltinSprites.RoundedButton);
        UiFactory.CreateImage("RankRim", rankArea, Vector2.Zero, new Vector2(48f, 25f), new Color(0.03f, 0.04f, 0.1f, 0.55f), pill);
        ui._rankBackground = UiFactory.CreateImage("RankBG", rankArea, Vector2.Zero, new Vector2(45f, 22f), _fieldColor, pill);
        var gold = new Color(1f, 0.82f, 0.15f, 1f);
        var crown = UiFactory.CreateImage("GO_FirstRank", rankArea, new Vector2(0f, 19f), new Vector2(22f, 6f), gold);
        for (int i = 0; i < 3; i++)
        {
            // Three points at -8, 0 and 8 along the bar, the middle one taller.
            UiFactory.CreateImage("Point" + i, crown.Transform, new Vector2((i - 1) * 8f, 5f), new Vector2(5f, i == 1 ? 9f : 6f), gold);
        }
        ui.GO_FirstRank = crown.GameObject;
        ui.TMP_Rank = UiFactory.CreateText("TMP_Rank", rankArea, new Vector2(0f, 0.5f), new Vector2(80f, 30f), "-", s.RankFontSize);
        ui.TMP_Rank.Bold = true;

        var profile = UiFactory.CreateRect("GO_ProfileArea", billboard, Vector2.Zero, new Vector2(160f, s.BackgroundHeight));
        ui.GO_ProfileArea = profile.GameObject;
        // The width of 60 lasts only until Refresh fits it to the name.
        var bg = UiFactory.CreateImage("RTF_BG", profile, Vector2.Zero, new Vector2(60f, s.BackgroundHeight), new Color(0.05f, 0.07f, 0.16f, 0.6f), pill);
        ui.RTF_BG = (RectTransform)bg.Transform;
        var flag = UiFactory.CreateRect("IMG_Flag", profile, Vector2.Zero, new Vector2(s.FlagWidth, s.FlagHeight));
        ui.IMG_Flag = flag;
        for (int i = 0; i < 3; i++)
        {
            float bandW = s.FlagWidth / 3f;
            // Splits the flag evenly: at a width of 18 each band is 6 wide, centred at -6, 0 and
            // 6.
            ui._flagBands[i] = UiFactory.CreateImage("Band" + i, flag, new Vector2((i - 1) * bandW, 0f), new Vector2(bandW, s.FlagHeight), Color.White);
        }
        ui.TMP_Name = UiFactory.CreateText("TMP_Name", profile, Vector2.Zero, new Vector2(60f, s.BackgroundHeight), string.Empty, s.NameFontSize);
        return root;
    }
}
