/*
 * Runs one race from the grid to its result. Create seeds the random source, builds the stage and
 * has Setup make and place the racers. Update waits out the start delay, calls StartRace, and
 * steps input, racers, ranks and speed balance each frame, while FixedUpdate steps the physics. A
 * racer's finish event records its time and place, and EndRace takes effect once, when all have
 * finished or the race has run past twice its expected time. Ranking, balance and the overlay
 * share the unfinished and finished lists, so both must stay in step with the racers.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Stage;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Runs one race outside the stage scene: builds the stage and the racers, then steps input, frame updates and
/// ranking each frame and the racers' physics each physics step, in that fixed order, until every racer finishes.
/// </summary>
public sealed class RaceRunner : Behaviour
{
    /// <summary>
    /// Holds the user at index 0 and the AI racers after it, and does not change after Setup;
    /// _unfinished and _finished divide the same racers between them.
    /// </summary>
    private readonly List<Player> _racers = new();
    private readonly List<Player> _unfinished = new();
    private readonly List<Player> _finished = new();
    /// <summary>
    /// One entry for each accepted finish, in the order they came, in game seconds since the start
    /// signal.
    /// </summary>
    private readonly List<float> _finishTimes = new();
    private readonly Action<Player> _onFinish;
    private RaceHarnessSettings _settings = new();
    private RaceOptions _options = new();
    private StageGeometry? _geometry;
    /// <summary>
    /// Negative until the start signal; IsStarted, RaceSeconds and the checks in Update all go by
    /// the sign.
    /// </summary>
    private float _startTime = -1f;
    private float _readyTime;
    private bool _isDone;
    private float _expectedSeconds;
    private float _finishDistance;
    private string[] _rankLines = Array.Empty<string>();
    private Player?[] _rankLineOwners = Array.Empty<Player?>();
    /// <summary>
    /// Stays null under autopilot, which is how Update knows not to hand the user's racer to the
    /// mouse.
    /// </summary>
    private DragInput? _dragInput;
    private Kestrilon.Rollmoor.Main.PlayerSystem.ParticleEffect? _confetti;
    private int _stageNumber = 1;
    private readonly List<AIPlayer> _aiPlayers = new();
    private readonly List<AIPlayer> _autoSkillPick = new();

    private readonly Action<Player> _onUserRespawn;
    /// <summary>
    /// Reused at each respawn, so that clearing obstacles needs no new array.
    /// </summary>
    private readonly Collider[] _respawnOverlap = new Collider[50];

    public RaceRunner()
    {
        _onFinish = OnRacerFinished;
        _onUserRespawn = OnUserRespawn;
    }

    /// <summary>Obstacles near a respawning user are cleared so it does not come back straight into one.</summary>
    private void OnUserRespawn(Player user) =>
        HidableObstacle.DisableAround(user.Position, HidableObstacle.RESPAWN_CLEAR_RADIUS, _respawnOverlap, 1 << StageLayers.Of(StageLayers.Trigger));

    public IReadOnlyList<Player> Racers => _racers;
    public IReadOnlyList<Player> Finished => _finished;
    public IReadOnlyList<float> FinishTimes => _finishTimes;
    public List<Player> UnfinishedList => _unfinished;
    public List<Player> FinishedList => _finished;
    public UserPlayer? User { get; private set; }
    public IReadOnlyList<AIPlayer> AIPlayers => _aiPlayers;
    public int StageNumber => _stageNumber;
    public StageGeometry? Geometry => _geometry;
    public Map? Map => _geometry?.Map;
    public TrackTriggerInstaller.Result? Triggers { get; private set; }

    /// <summary>The collectables, scenery gimmicks and spectators on the course.</summary>
    public SceneryInstaller.Result? Scenery { get; private set; }
    public bool IsStarted => _startTime >= 0f;
    public bool IsDone => _isDone;
    public bool TimedOut { get; private set; }
    public float ExpectedSeconds => _expectedSeconds;

    /// <summary>Game seconds since the start signal.</summary>
    public float RaceSeconds => _startTime < 0f ? 0f : Time.GameTime - _startTime;

    /// <summary>Called after every racer's physics step (tests sample the racers here).</summary>
    public event Action<RaceRunner>? AfterPhysicsStep;

    /// <summary>Called once when the race ends (all finished or timed out).</summary>
    public event Action<RaceRunner>? RaceDone;

    /// <summary>Builds a stage with its racers into the current scene and returns the runner that drives them.</summary>
    public static RaceRunner? Create(RaceOptions options)
    {
        var settings = options.Settings ?? Resources.LoadSettings<RaceHarnessSettings>("race/harness") ?? new RaceHarnessSettings();
        // Seeded before the stage and the racers are built, so that draws from RaceRandom during
        // the build follow the seed as well.
        RaceRandom.Seed(options.Seed ?? settings.Seed);
        EnsureTables();
        var stage = RaceStage.Build(options.Stage, "RaceRunner");
        if (stage is null)
        {
            // Returns before the runner's object is made, so the caller must be ready for null.
            return null;
        }
        var geometry = stage.Geometry;
        var triggers = stage.Triggers;
        var map = stage.Map;
        var scenery = SceneryInstaller.Install(geometry, options.Seed ?? settings.Seed);
        var go = new GameObject("RaceRunner");
        var runner = go.AddComponent<RaceRunner>();
        // Setup reads the settings, options, stage number and scenery, so all of them are assigned
        // before it is called.
        runner._settings = settings;
        runner._options = options;
        runner._geometry = geometry;
        runner._stageNumber = options.StageNumber > 0 ? options.StageNumber : StageNumberOf(options.Stage);
        runner.Triggers = triggers;
        runner.Scenery = scenery;
        runner.Setup(map);
        return runner;
    }

    /// <summary>The harness runs without the start-up scenes, so it loads the static tables itself when they are missing.</summary>
    public static void EnsureTables()
    {
        if (DataBase.Initialized)
        {
            return;
        }
        Helper.Init(new Parser());
        // The flag is set only when the load reports success; after a failure the next call tries
        // again.
        Helper.Load(ok =>
        {
            if (ok)
            {
                DataBase.SetInitialized();
            }
        });
    }

    /// <summary>The number at the end of a layout name ("stage03" → 3); 1 when there is none.</summary>
    public static int StageNumberOf(string layoutName)
    {
        int end = layoutName.Length;
        int start = end;
        // Walks back over the trailing digits, so "stage12" leaves start at 5 and end at 7.
        while (start > 0 && char.IsAsciiDigit(layoutName[start - 1]))
        {
            start--;
        }
        // The fallback of 1 also covers a name with no digits at its end, a number of zero
        // ("stage00") and one too large for an int.
        return start < end && int.TryParse(layoutName.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1;
    }

    private void Setup(Map map)
    {
        var s = _settings;
        PlayerProfileSetting.Init(RaceStage.LoadProfileSetting());
        var (aiMin, aiMax) = RaceStage.LoadAIInputFields();
        PlayerSpeedBalanceSetting.AssignInstance(PlayerSpeedBalanceSetting.Load());
        var main = map.MainTrack!;
        _finishDistance = map.EndlineRatio * main.Length;
        // This also sets the time limit: a finish distance of 3100 at the default speed of 62
        // gives 50 seconds, so the race times out after 100. A speed of zero or less would make
        // the division useless, so 60 seconds is taken instead.
        _expectedSeconds = s.ExpectedSpeed > 0f ? _finishDistance / s.ExpectedSpeed : 60f;

        // The user's racer first: initialised before its input is bound.
        var user = RacerFactory.CreateUser();
        user.Init(map);
        InputBase userInput;
        if (!_options.Autopilot)
        {
            // Until the mouse is first pressed, an AI drives the user's racer so the window shows a race at once.
            _dragInput = new DragInput(Resources.LoadSettings<DragInputField>(RaceStage.DragInputPath) ?? new DragInputField { InputMethod = InputMethod.Mouse });
        }
        {
            var ai = new AIInput { ActorTransform = user.MoverTransform };
            ai.Init(aiMin, aiMax);
            userInput = ai;
        }
        user.AssignInput(userInput);
        // A null board means either that the saved game is not used or that it gives no equipped
        // board; both fall back to UserLevels, then to the base levels.
        var board = _options.UseGameState ? SkinManager.Instance.EquippedBoardSkinGroup : null;
        if (board is not null)
        {
            user.SetAbility(board);
        }
        else
        {
            user.SetAbility(_options.UserLevels ?? BaseLevels);
        }
        User = user;
        _racers.Add(user);
        user.OnRespawnEvent += _onUserRespawn;
        Scenery?.ItemChanger?.Init();
        // The load step's warm-up: every pickup effect plays once now, not first in the race.
        Scenery?.ParticlePreloader?.Preload();
        AddSkillKey(user);

        var aiRow = AbilityAI.GetCurrentAbilityAI(_stageNumber);
        // All AI racers share one set of levels, taken from the stage's row, or the base levels
        // when it has none.
        int[] aiLevels = aiRow is null ? BaseLevels : [aiRow.ability1_base_level, aiRow.ability2_base_level, aiRow.ability3_base_level];
        // The count includes the user, so 8 makes seven AI racers, and 1 or less makes none.
        int aiCount = Math.Max(0, (_options.RacerCount ?? s.RacerCount) - 1);
        for (int i = 0; i < aiCount; i++)
        {
            // Colours, skins and boards repeat by index when there are fewer of them than racers.
            // The length tests keep an empty array from causing a division by zero in the modulo.
            var color = s.AIColors.Length > 0 ? s.AIColors[i % s.AIColors.Length] : new Color(0.5f, 0.5f, 0.5f, 1f);
            var racer = RacerFactory.CreateAI("AIPlayer" + i.ToString(CultureInfo.InvariantCulture), color);
            racer.SetCharacterSkinPath(s.SkinPaths.Length > 0 ? s.SkinPaths[i % s.SkinPaths.Length] : string.Empty);
            racer.SetCustomCharacterSkin();
            if (s.BoardPaths.Length > 0)
            {
                racer.ChangeSkin(Kestrilon.Statics.ESkinType.Vehicle, s.BoardPaths[i % s.BoardPaths.Length]);
            }
            var input = new AIInput { ActorTransform = racer.MoverTransform };
            input.Init(aiMin, aiMax);
            racer.AssignInput(input);
            racer.Init(map);
            racer.SetAbility(aiLevels);
            _racers.Add(racer);
            _aiPlayers.Add(racer);
        }

        // Grid: the user at the back row's middle lane, the AI field ahead of it.
        int lanes = Math.Max(1, s.LaneOffsets.Length);
        // Division rounded up: 8 racers in 4 lanes give (8 + 3) / 4 = 2 rows, and a ninth racer
        // would open a third.
        int rows = (_racers.Count + lanes - 1) / lanes;
        for (int i = 0; i < _racers.Count; i++)
        {
            // Shifts the order by one so that the user, at index 0, takes the last slot and the
            // first AI racer slot 0. With 8 racers and the default settings, the user's slot 7
            // gives row 0, distance 30 and offset 6, while slot 0 gives row 1, distance 39 and
            // offset -6. Row 0 is the one furthest back.
            int slot = (i + _racers.Count - 1) % _racers.Count;
            int row = rows - 1 - slot / lanes;
            float distance = s.StartDistance + row * s.RowGap;
            float offset = s.LaneOffsets.Length > 0 ? s.LaneOffsets[slot % lanes] : 0f;
            var racer = _racers[i];
            if (racer.IsUser)
            {
                RaceStage.PlaceOnMainTrack(racer, main, distance, offset);
            }
            else
            {
                racer.Spawn(distance, offset);
            }
            racer.OnFinishEvent += _onFinish;
            _unfinished.Add(racer);
        }
        // One line for each place; the owner beside it is the racer that the text was built for.
        _rankLines = new string[_racers.Count];
        _rankLineOwners = new Player?[_racers.Count];
        RankingHelper.ResetInterval();
        // The start delay is counted from the end of Setup, so the time spent building is not part
        // of it.
        _readyTime = Time.GameTime;
    }

    private static readonly int[] BaseLevels = [1, 1, 1];

    private void AddSkillKey(UserPlayer user) => GameObject.AddComponent<SkillKeyInput>().Bind(() => user.ActivateSkill());

    /// <summary>The start signal: the plan is drawn, the racers go, and some AI racers use the booster on their own.</summary>
    private void StartRace()
    {
        // Set first, because IsStarted and RaceSeconds depend on it.
        _startTime = Time.GameTime;
        if (_options.UseGameState)
        {
            // With the saved game the plan is made from the stage number; otherwise it takes the
            // window of places from the settings.
            PlayerSpeedBalanceController.MakeRank(_stageNumber, _aiPlayers.Count);
        }
        else
        {
            PlayerSpeedBalanceController.MakeRank(new StageManager.RankBalanceInfo(_settings.RankWindowMin, _settings.RankWindowMax, 0), _aiPlayers.Count);
        }
        if (ChristmasEventModel.IsInitialized && ChristmasEventController.CanConvertIngameItem)
        {
            Scenery?.ItemChanger?.ChangeToChistmasPresent();
        }
        for (int i = 0; i < _racers.Count; i++)
        {
            _racers[i].StartRacing();
            _racers[i].IsUsingInput = true;
        }
        // The AI racers' booster cooldown follows the user's own cooldown level, and is 0 when
        // there is no user or no row for that level.
        var cooldownRow = User is null ? null : AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_CoolDown, User.GetAbilityLevel(EAbilityType.A_CoolDown));
        float cooldown = cooldownRow?.amount ?? 0f;
        // The shuffle works on a copy, because Balance passes each racer's index in _aiPlayers to
        // its speed factor and that order must hold. Its seed is drawn from RaceRandom, so the
        // pick follows the race's seed.
        _autoSkillPick.Clear();
        _autoSkillPick.AddRange(_aiPlayers);
        _autoSkillPick.Shuffle(RaceRandom.Range(int.MinValue, int.MaxValue));
        // A field smaller than AutoSkillAICount simply has all its racers picked.
        int count = Math.Min(_autoSkillPick.Count, _settings.AutoSkillAICount);
        for (int i = 0; i < count; i++)
        {
            _autoSkillPick[i].EnableAutoSkill(cooldown);
        }
    }

    /// <summary>Each AI racer ahead of the user now and then lets go; each gets its balance factor; the far-behind are pulled up.</summary>
    private void Balance()
    {
        var user = User;
        var map = Map;
        if (user is null || map?.MainTrack is null)
        {
            return;
        }
        int userRank = user.Rank;
        float userProgression = user.Progression;
        float userDistance = user.ScaledDistance;
        // The leader and the last racer are read from the ends of the unfinished list, as the
        // latest ranking pass left it. When nobody is left in it, both become the user's
        // progression.
        float first = _unfinished.Count > 0 ? _unfinished[0].Progression : userProgression;
        float last = _unfinished.Count > 0 ? _unfinished[^1].Progression : userProgression;
        float length = map.MainTrack.Length;
        float endline = map.EndlineRatio;
        for (int i = 0; i < _aiPlayers.Count; i++)
        {
            var r = _aiPlayers[i];
            r.CalculateSpeedBalanceFactor(i, userProgression, first, last, length, endline);
            // A smaller rank is further ahead. The flag is set anew each frame, so it drops as
            // soon as the racer finishes or the user passes it.
            r.IsUsingRandomRelease = !r.IsFinished && r.Rank < userRank;
            r.SetSpeedForBehindPlayer(userDistance);
        }
    }

    protected override void Update()
    {
        if (_racers.Count == 0)
        {
            return;
        }
        // With the default delay of 1, the signal comes on the first frame at least one game
        // second after Setup.
        if (_startTime < 0f && Time.GameTime >= _readyTime + _settings.StartDelay)
        {
            StartRace();
        }
        // The reference test makes the handover happen once: after it the drag input is already
        // bound, and later presses skip this block.
        if (_dragInput is not null && User is not null && !ReferenceEquals(User.Input, _dragInput) && Kestrilon.Engine.Input.GameInput.PointerCount > 0)
        {
            // The first press hands the user's racer to the mouse.
            User.IsUsingInput = false;
            User.AssignInput(_dragInput);
            // A press during the start delay leaves the input off until StartRace turns it on, and
            // one after the finish does not turn it on again.
            User.IsUsingInput = IsStarted && !User.IsFinished;
        }
        float dt = Time.DeltaTime;
        // Every racer's input is read before any racer updates, so no update runs while another
        // racer still holds the last frame's input.
        for (int i = 0; i < _racers.Count; i++)
        {
            _racers[i].OnUpdateInput(dt);
        }
        for (int i = 0; i < _racers.Count; i++)
        {
            _racers[i].OnUpdate();
        }
        // Comes after the racers have moved and before Balance, which reads the ranks and the
        // list's order.
        RankingHelper.UpdateRankByInterval(_unfinished, _finished, _settings.RankInterval);
        if (_startTime >= 0f && _options.SpeedBalance)
        {
            Balance();
        }
        // The limit catches a race in which some racer never reaches the end; the racers still
        // without a finish stay in the unfinished list.
        if (!_isDone && _startTime >= 0f && RaceSeconds > 2f * _expectedSeconds)
        {
            TimedOut = true;
            EndRace();
        }
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < _racers.Count; i++)
        {
            _racers[i].OnFixedUpdate();
        }
        // Raised after the whole loop, so a listener sees all the racers at the same physics step.
        AfterPhysicsStep?.Invoke(this);
    }

    private void OnRacerFinished(Player racer)
    {
        // When the helper turns the racer down, no time is added and no win or lose pose is
        // played.
        if (!RankingHelper.AddToFinishedPlayers(racer, _unfinished, _finished))
        {
            return;
        }
        float t = RaceSeconds;
        _finishTimes.Add(t);
        // The racer is already counted here, so the count is its place: with WinPlaces at 3, third
        // still wins and fourth loses.
        if (_finished.Count <= _settings.WinPlaces)
        {
            racer.PlayerVisual?.PlayWin();
            if (racer.IsUser)
            {
                _confetti ??= RacerEffects.BuildConfetti(racer.MoverTransform, new Vector3(0f, 3f, 4f), 31);
                _confetti.SetPlaying(true);
            }
        }
        else
        {
            racer.PlayerVisual?.PlayLose();
        }
        // Ranks are brought up to date at once instead of at the next interval, before EndRace can
        // tell its listeners.
        RankingHelper.UpdateRank(_unfinished, _finished);
        if (_options.PrintLines)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"finish place={_finished.Count} name={racer.PlayerProfile?.Name} user={(racer.IsUser ? "true" : "false")} time={t:0.00}"));
        }
        if (_finished.Count == _racers.Count)
        {
            EndRace();
        }
    }

    private void EndRace()
    {
        // Racers keep running after a time-out, so the last one's finish can call this a second
        // time; the guard keeps RaceDone from being raised twice.
        if (_isDone)
        {
            return;
        }
        _isDone = true;
        Map?.StopCars();
        if (_options.PrintLines)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"race done racers={_racers.Count} finished={_finished.Count} seconds={RaceSeconds:0.00}"));
        }
        // Raised last, so that handlers find IsDone, TimedOut and the finish lists already
        // settled.
        RaceDone?.Invoke(this);
    }

    protected override void OnOverlay(OverlayBatch batch)
    {
        int n = Math.Min(_rankLines.Length, _finished.Count + _unfinished.Count);
        float y = 10f;
        for (int i = 0; i < n; i++)
        {
            // Finished racers fill the top places and the others follow: with two finished, index
            // 3 shows _unfinished[1].
            var racer = i < _finished.Count ? _finished[i] : _unfinished[i - _finished.Count];
            if (!ReferenceEquals(_rankLineOwners[i], racer) || _rankLines[i] is null)
            {
                // Rebuilt only when a place changes hands.
                _rankLineOwners[i] = racer;
                _rankLines[i] = RankingHelper.GetRankText(i + 1) + "  " + (racer.PlayerProfile?.Name ?? "?") + (racer.IsUser ? "  (you)" : string.Empty);
            }
            var color = racer.IsUser ? new Color(1f, 0.85f, 0.3f, 1f) : Color.White;
            batch.Box(new Rect(8f, y - 2f, 250f, 26f), new Color(0f, 0f, 0f, 0.45f));
            batch.Text(new Rect(14f, y, 240f, 24f), _rankLines[i], 18f, racer.IsUser, color);
            // Each box is 26 high, so a step of 28 leaves a gap of 2 between lines.
            y += 28f;
        }
    }
}
