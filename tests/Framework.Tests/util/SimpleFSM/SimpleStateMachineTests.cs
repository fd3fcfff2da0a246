/*
 * Checks the order in which SimpleStateMachine calls its states' hooks, and what it logs when it
 * is used without valid states. xUnit builds a new test object for each case, so the constructor
 * supplies a fresh machine, two recording states and the dictionary that joins them. The states
 * write their hook calls to the shared _events list, while the log arrives through the base
 * fixture's Lines and Messages. Most cases call InitMachine first, then drive the machine and
 * compare the whole event list, so an extra or misplaced hook call fails the test.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Util.SimpleFSM;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class SimpleStateMachineTests : FrameworkFixture
{
    private const string NoStates = "[SimpleFSM.SimpleStateMachine.ChangeState] 사용할 상태가 하나도 없습니다.";

    public enum Key
    {
        Zero,
        A,
        B,
    }

    /// <summary>
    /// Writes one line per hook to the shared list, so calls from both states fall into a single
    /// order. The start and finish lines also read the machine's current key at that moment, which
    /// shows whether the switch has already happened.
    /// </summary>
    private sealed class RecordingState(Key key, List<string> events, SimpleStateMachine<Key> machine) : SimpleState<Key>
    {
        public override Key StateKey => key;

        /// <summary>
        /// Runs after the _Update line is recorded, so whatever it triggers appears later in the
        /// list. Null means that an update only records itself.
        /// </summary>
        public Action? OnUpdate { get; set; }

        protected override void _Init(object? initParam) => events.Add($"{key}._Init({initParam})");

        protected override void _Release() => events.Add($"{key}._Release");

        protected override void _Start(Key preStateKey, object? startParam) =>
            events.Add($"{key}._Start({preStateKey},{startParam}) current={machine.CurrentStateKey}");

        protected override void _Finish(Key nextStateKey) =>
            events.Add($"{key}._Finish({nextStateKey}) current={machine.CurrentStateKey}");

        protected override void _Update()
        {
            events.Add($"{key}._Update");
            OnUpdate?.Invoke();
        }
    }

    private readonly List<string> _events = new();
    private readonly SimpleStateMachine<Key> _machine = new();
    private readonly Dictionary<Key, SimpleState<Key>> _states = new();
    private readonly RecordingState _a;
    private readonly RecordingState _b;

    public SimpleStateMachineTests()
    {
        _a = new RecordingState(Key.A, _events, _machine);
        _b = new RecordingState(Key.B, _events, _machine);
        _states[Key.A] = _a;
        _states[Key.B] = _b;
    }

    /// <summary>
    /// Init itself calls _Release and _Init on the states, so the list is cleared to let a test
    /// compare only what it caused afterwards.
    /// </summary>
    private void InitMachine()
    {
        _machine.Init(_states, Owner, "owner");
        _events.Clear();
    }

    [Fact]
    public void InitReleasesEachStateBeforeInitAndStartsNone()
    {
        _machine.Init(_states, Owner, "p");

        // The release comes before the init of the same state, and A is finished with before B is
        // touched. No _Start line appears, so a state runs only after an explicit ChangeState.
        Assert.Equal(new[] { "A._Release", "A._Init(p)", "B._Release", "B._Init(p)" }, _events);
        Assert.Null(_machine.CurrentState);
        Assert.Equal(Key.Zero, _machine.CurrentStateKey);
    }

    [Fact]
    public void ChangeFinishesOldStateThenSwitchesThenStartsNewState()
    {
        InitMachine();

        _machine.ChangeState(Key.A, null);
        _machine.ChangeState(Key.B, "go");

        // The first change has no old state to finish, so it gives only a start with Zero as the
        // previous key. A null parameter prints as nothing, hence "Zero,)". In the second change,
        // A's finish still sees A as current, while B's start already sees B.
        Assert.Equal(new[]
        {
            "A._Start(Zero,) current=A",
            "A._Finish(B) current=A",
            "B._Start(A,go) current=B",
        }, _events);
        Assert.Same(_b, _machine.CurrentState);
    }

    [Fact]
    public void ChangeToTheCurrentKeyRestartsTheState()
    {
        InitMachine();
        _machine.ChangeState(Key.A, null);
        _events.Clear();

        _machine.ChangeState(Key.A, 7);

        Assert.Equal(new[] { "A._Finish(A) current=A", "A._Start(A,7) current=A" }, _events);
    }

    [Fact]
    public void AStateCanChangeFromItsUpdateAndTheRestOfTheHookSeesTheNewState()
    {
        InitMachine();
        Key seen = Key.Zero;
        // The change is made from inside A's own _Update. Reading the key on the next statement
        // proves that the switch is immediate and not put off until the update has returned.
        _a.OnUpdate = () =>
        {
            _a.ChangeState(Key.B, null);
            seen = _machine.CurrentStateKey;
        };
        _machine.ChangeState(Key.A, null);
        _events.Clear();

        _machine.Update();

        Assert.Equal(new[] { "A._Update", "A._Finish(B) current=A", "B._Start(A,) current=B" }, _events);
        Assert.Equal(Key.B, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangeWithoutStatesLogsAndUpdateDoesNothing(bool released)
    {
        // The second row takes the machine through a full life before the same checks, so a
        // released machine must behave like one that was never given states.
        if (released)
        {
            InitMachine();
            _machine.ChangeState(Key.A, null);
            _machine.Release();
            _events.Clear();
        }

        _machine.ChangeState(Key.A, null);
        _machine.Update();

        // Exactly one entry is expected, so ChangeState logs the error and Update stays silent.
        Assert.Equal(new[] { (LogLevel.Error, NoStates) }, Lines);
        Assert.Empty(_events);
        Assert.Null(_machine.CurrentState);
        Assert.Equal(Key.Zero, _machine.CurrentStateKey);
    }

    [Fact]
    public void ReleaseFinishesNothingReleasesEveryStateAndEmptiesTheCallersDictionary()
    {
        InitMachine();
        _machine.ChangeState(Key.A, null);
        _events.Clear();

        _machine.Release();

        // A was current, yet no _Finish line appears: Release goes straight to _Release. A state
        // that cleans up only in _Finish would miss this path.
        Assert.Equal(new[] { "A._Release", "B._Release" }, _events);
        Assert.Empty(_states);

        // The dictionary is now empty but not null. Init accepts it without a message, and the
        // later change reports a missing key instead of the "no states" error.
        _machine.Init(_states, Owner, null);
        _machine.ChangeState(Key.A, null);
        Assert.Equal("[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태를 찾을 수 없습니다. 변경할 상태: A", Messages.Single());
    }

    [Theory]
    [InlineData("null set", "[SimpleFSM.SimpleStateMachine.Init] 사용할 상태가 하나도 없습니다.")]
    [InlineData("no owner", "[SimpleFSM.SimpleStateMachine.Init] coroutineOwner 가 없습니다. 상태 내부에서 코루틴을 사용하지 못할 수 있습니다.")]
    [InlineData("destroyed owner", "[SimpleFSM.SimpleStateMachine.Init] coroutineOwner 가 없습니다. 상태 내부에서 코루틴을 사용하지 못할 수 있습니다.")]
    public void FailedInitLogsAndLeavesTheMachineWithoutStates(string failure, string expected)
    {
        Behaviour? owner = Owner;
        if (failure == "destroyed owner")
        {
            // Leaves a non-null reference to a destroyed owner, which Init must treat like a null
            // one; both rows expect the same message.
            EngineObject.DestroyImmediate(Owner.GameObject);
        }
        else if (failure == "no owner")
        {
            owner = null;
        }

        _machine.Init(failure == "null set" ? null : _states, owner, null);
        _machine.ChangeState(Key.A, null);

        // Init logs its own failure first, then ChangeState finds no states. Failing for want of
        // an owner therefore also leaves the given states unregistered.
        Assert.Equal(new[] { expected, NoStates }, Messages);
        Assert.DoesNotContain("A._Init()", _events);
    }

    [Fact]
    public void ANullEntryIsSkippedAndChangingToItReportsTheStateAsNotValid()
    {
        // Key B stays in the dictionary with a null value, so the lookup finds it and the message
        // differs from the one for an unknown key.
        _states[Key.B] = null!;
        _machine.Init(_states, Owner, null);
        _machine.ChangeState(Key.A, null);
        _events.Clear();

        _machine.ChangeState(Key.B, null);
        _machine.Release();

        Assert.Equal("[SimpleFSM.SimpleStateMachine.ChangeState] 변경할 상태가 정상이 아닙니다. 변경할 상태: B", Messages.Single());
        // No "A._Finish" is listed, so the refused change left A untouched, and Release passed
        // over the null entry.
        Assert.Equal(new[] { "A._Release" }, _events);
    }

    [Fact]
    public void AStatesOwnChangeIsSilentWhileItIsNotBound()
    {
        // Called once before Init and once after Release. In both positions the state has no
        // machine to reach, and the call neither logs nor throws.
        _a.ChangeState(Key.B, null);
        InitMachine();
        _machine.Release();
        _a.ChangeState(Key.B, null);

        Assert.Empty(Lines);
        Assert.Null(_machine.CurrentState);
    }

    [Fact]
    public void RoutineHelpersRunOnTheOwnerAndReportWhenUnbound()
    {
        InitMachine();
        Coroutine? handle = null;
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // The expected 2 ticks fit one when the routine starts and one in the first Host.Step.
        // Swapping in null stops the routine and clears the handle, so the second step adds
        // nothing.
        _a.SwapCoroutine(ref handle, Tick());
        Host.Step();
        _a.SwapCoroutine(ref handle, null);
        Host.Step();

        Assert.Equal(2, ticks);
        Assert.Null(handle);

        _machine.Release();
        Assert.Null(_a.StartCoroutine(Tick()));
        // Started directly on the owner, so the handle is real although the state is unbound. The
        // refused swap must leave that handle in place, and StopCoroutine adds no message of its
        // own.
        var kept = Owner.StartCoroutine(Tick());
        handle = kept;
        _a.SwapCoroutine(ref handle, Tick());
        _a.StopCoroutine(handle);
        Assert.Same(kept, handle);
        Assert.Equal(new[]
        {
            "[SimpleFSM.SimpleState.StartCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.",
            "[SimpleFSM.SimpleState.SwapCoroutine] 코루틴을 사용할 수 있는 상태가 아닙니다.",
        }, Messages);
    }
}
