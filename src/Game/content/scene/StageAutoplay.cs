using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>
/// The developer autoplay (--dev --autoplay N): plays N stages through the real screens. Before each frame it looks at
/// the running stage scene and, as a finger would, taps the lobby's start area, the result's continue button, the
/// event popup's back button and the post-race garage's tap to continue; the stage scene gives the user's racer an AI
/// input. It prints one line per stage and a last line, and ends the run: exit code 0, or 1 when a race runs past
/// twice its expected time.
/// </summary>
public sealed class StageAutoplay
{
    /// <summary>The pointer the autoplay taps with (the mouse is pointer 0).</summary>
    public const int PointerId = 1;

    /// <summary>Headless frames allowed per stage when no --frames cap is given (ten minutes at 60 frames a second).</summary>
    public const int FramesPerStage = 60 * 60 * 10;

    private readonly int _stages;
    private readonly Action<string> _print;
    private readonly Func<MainScene, float> _expectedRaceSeconds;
    private MainScene? _scene;
    private bool _isPressed;
    private Vector2 _pressPosition;
    private int _stage;
    private int _coinAtLobby;
    private int _place;
    private int _racers;
    private float _raceSeconds;
    private bool _isResultSeen;
    private bool _isLinePrinted;

    /// <summary>An autoplay of a number of stages; the expected race time is the stage scene's unless given.</summary>
    public StageAutoplay(int stages, Action<string> print, Func<MainScene, float>? expectedRaceSeconds = null)
    {
        _stages = Math.Max(1, stages);
        _print = print;
        _expectedRaceSeconds = expectedRaceSeconds ?? (scene => StageSceneBuilder.ExpectedRaceSeconds(scene.Map));
    }

    /// <summary>Stages played to their end.</summary>
    public int StagesPlayed { get; private set; }

    /// <summary>True once the run has ended (all stages played or a stage overran).</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 when every stage was played in time, 1 otherwise.</summary>
    public int ExitCode { get; private set; } = 1;

    /// <summary>The host's hook before each frame: the taps of this frame go into the input.</summary>
    public void Apply(int frame, InputState input)
    {
        if (_isPressed)
        {
            // A tap presses for one frame and releases on the next.
            input.SetPointer(PointerId, _pressPosition, false);
            _isPressed = false;
            return;
        }
        if (IsDone)
        {
            return;
        }
        var scene = FindScene();
        if (scene is null || !scene.IsLoaded)
        {
            return;
        }
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _stage = User.Stage;
            _coinAtLobby = User.Coin;
            _isResultSeen = false;
            _isLinePrinted = false;
        }
        // A simulated service sheet (the review prompt, an ad) is closed with its first button, as a player would.
        if (Kestrilon.Services.ServicePanels.Top is { } panel && panel.Buttons.Count > 0)
        {
            panel.Press(panel.Buttons[0].Id);
            return;
        }
        switch (scene.CurrentStateKey)
        {
            case MainSceneStateKey.Lobby:
                var start = scene.LobbyController.LobbyView?.StartScreen;
                if (scene.LobbyController.CoveringCloseButton is { } close)
                {
                    Tap(input, close);
                }
                else if (start is not null && start.TakesTaps)
                {
                    Tap(input, (RectTransform)start.Transform);
                }
                break;
            case MainSceneStateKey.Ingame:
            case MainSceneStateKey.Pause:
                CheckOverrun(scene);
                break;
            case MainSceneStateKey.Result:
                if (!_isResultSeen)
                {
                    _isResultSeen = true;
                    _place = scene.GetUserPlayerRank() + 1;
                    _racers = scene.FinishedPlayers.Count + scene.UnfinishedPlayers.Count;
                    _raceSeconds = scene.RaceSeconds;
                }
                var result = scene.ResultController;
                // An unlock showcase of the shadow reward is declined once its "no thanks" shows.
                if (result?.UnlockView is { } unlock && unlock.GameObject.ActiveInHierarchy && unlock.IsContinueShown && !unlock.IsLockedButtons
                    && unlock.BTN_Continue is { } decline)
                {
                    Tap(input, (RectTransform)decline.Transform);
                }
                else if (result is not null && result.IsContinueShowing && result.ContinueButton is { } button)
                {
                    Tap(input, (RectTransform)button.Transform);
                }
                break;
            case MainSceneStateKey.WaitNextLevel:
            case MainSceneStateKey.ResultGarage:
                // The event popup after a result is closed with its back button once it takes it.
                if (scene.ChristmasEventPopupController is { IsShowing: true, IsClaiming: false, _view: { CanInputBack: true, BTN_Back: { } back } })
                {
                    Tap(input, (RectTransform)back.Transform);
                }
                else if (scene.CurrentStateKey == MainSceneStateKey.ResultGarage && scene.GarageController._garageView?.Form?.BTN_TapToContinue is { } next
                    && next.GameObject.ActiveInHierarchy && !scene.GarageController.IsInputBlocked())
                {
                    Tap(input, (RectTransform)next.Transform);
                }
                if (_isResultSeen && !_isLinePrinted)
                {
                    _isLinePrinted = true;
                    StagesPlayed++;
                    _print(string.Create(CultureInfo.InvariantCulture,
                        $"stage {_stage} place={_place}/{_racers} coins={User.Coin - _coinAtLobby} seconds={_raceSeconds:0.00}"));
                    if (StagesPlayed >= _stages)
                    {
                        End(0, string.Create(CultureInfo.InvariantCulture, $"autoplay done stages={StagesPlayed}"));
                    }
                }
                break;
        }
    }

    private void CheckOverrun(MainScene scene)
    {
        float expected = _expectedRaceSeconds(scene);
        if (scene.RaceSeconds > 2f * expected)
        {
            End(1, string.Create(CultureInfo.InvariantCulture,
                $"autoplay stopped: stage {_stage} ran {scene.RaceSeconds:0.0} s, more than twice its expected {expected:0.0} s"));
        }
    }

    private void End(int exitCode, string line)
    {
        IsDone = true;
        ExitCode = exitCode;
        GameLaunch.ExitCode = exitCode;
        _print(line);
        Application.Quit();
    }

    // Taps the rect's centre once nothing covers it there (the loading screen may still be fading out).
    private void Tap(InputState input, RectTransform rect)
    {
        var r = rect.WorldRect;
        var at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var hit = UiSystem.Current.Raycast(at);
        if (hit is null || (hit.Transform != rect && !hit.Transform.IsChildOf(rect)))
        {
            return;
        }
        _pressPosition = at;
        input.SetPointer(PointerId, _pressPosition, true);
        _isPressed = true;
    }

    private MainScene? FindScene()
    {
        if (_scene.IsAlive())
        {
            return _scene;
        }
        return GameObject.Find("MainScene")?.GetComponent<MainScene>();
    }

    /// <summary>Runs the autoplay on a headless host until it ends or the frame cap; the process exit code.</summary>
    /// <summary>The frames a headless autoplay may run: --frames, else enough for every stage (capped, so any count works).</summary>
    internal static int FrameCap(int stages, int maxFrames) => maxFrames > 0 ? maxFrames : (int)Math.Min(int.MaxValue, (long)FramesPerStage * stages);

    public int RunHeadless(HeadlessHost host, int maxFrames)
    {
        int cap = FrameCap(_stages, maxFrames);
        int frame = 0;
        host.RunUntil(() =>
        {
            if (host.World.QuitRequested)
            {
                return true;
            }
            Apply(frame++, host.World.Input);
            return false;
        }, cap);
        host.SendQuit();
        if (!IsDone)
        {
            _print(string.Create(CultureInfo.InvariantCulture, $"autoplay stopped: {StagesPlayed} of {_stages} stages after {frame} frames"));
            return 1;
        }
        return ExitCode;
    }
}
