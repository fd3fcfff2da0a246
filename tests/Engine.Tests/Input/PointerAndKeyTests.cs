/*
 * Checks how raw pointer and key events become per-frame input state. The host queues events, and
 * a Step turns them into what GameInput reports for that frame, so assertions describe the latest
 * step. The cases cover the life of a pointer, key edges, presses shorter than a frame, and input
 * withheld by the Swallowed flag or dropped by ReleaseAll.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;

namespace Kestrilon.Engine.Tests.Input;

public sealed class PointerAndKeyTests
{
    /// <summary>
    /// Asserts that a primary pointer exists before returning it, so a missing one fails here and
    /// not as a puzzling phase mismatch.
    /// </summary>
    private static Pointer Primary()
    {
        Assert.True(GameInput.TryGetPrimary(out var p));
        return p;
    }

    [Fact]
    public void PointerGoesThroughBeganStationaryMovedEnded()
    {
        using var host = new HeadlessHost();
        var start = new Vector2(100, 200);
        var moved = new Vector2(130, 260);

        host.PointerDown(start);
        host.Step();
        var p = Primary();
        Assert.Equal((PointerPhase.Began, start, Vector2.Zero), (p.Phase, p.Position, p.DeltaPosition));
        Assert.True(GameInput.IsPressing);

        // A step without new events: the pointer is still held but no longer new.
        host.Step();
        Assert.Equal(PointerPhase.Stationary, Primary().Phase);

        host.PointerMove(moved);
        host.Step();
        p = Primary();
        // The delta is measured from the last frame's position: (130, 260) less (100, 200) gives
        // (30, 60).
        Assert.Equal((PointerPhase.Moved, moved, moved - start), (p.Phase, p.Position, p.DeltaPosition));

        host.PointerUp(moved);
        host.Step();
        // A released pointer stays listed for this one frame so that code can see the end, though
        // IsPressing is already false.
        Assert.Equal(PointerPhase.Ended, Primary().Phase);
        Assert.False(GameInput.IsPressing);

        host.Step();
        Assert.Equal(0, GameInput.PointerCount);
    }

    [Fact]
    public void PointersAreReportedByIdInOrder()
    {
        using var host = new HeadlessHost();
        // Pressed in the order 3, 1 to show that the index follows the id and not the time of
        // arrival.
        host.PointerDown(new Vector2(5, 5), id: 3);
        host.PointerDown(new Vector2(1, 1), id: 1);
        host.Step();
        Assert.Equal(2, GameInput.PointerCount);
        Assert.Equal(1, GameInput.GetPointer(0).Id);
        Assert.Equal(3, GameInput.GetPointer(1).Id);
    }

    [Fact]
    public void SwallowedInputCancelsAHeldPointer()
    {
        using var host = new HeadlessHost();
        host.PointerDown(new Vector2(10, 10));
        host.Step();
        // Set while the pointer is held: the game sees Canceled for one frame in place of Ended,
        // then no pointer.
        host.World.Input.Swallowed = true;
        host.Step();
        Assert.Equal(PointerPhase.Canceled, Primary().Phase);
        host.Step();
        Assert.Equal(0, GameInput.PointerCount);
    }

    [Fact]
    public void KeysReportDownAndUpEdgesOnce()
    {
        using var host = new HeadlessHost();
        host.SetKey(Key.Space, true);
        host.Step();
        // The tuples read held, went down, went up; the edges last a single step while held stays
        // true.
        Assert.Equal((true, true, false), (GameInput.GetKey(Key.Space), GameInput.GetKeyDown(Key.Space), GameInput.GetKeyUp(Key.Space)));

        host.Step();
        Assert.Equal((true, false, false), (GameInput.GetKey(Key.Space), GameInput.GetKeyDown(Key.Space), GameInput.GetKeyUp(Key.Space)));

        host.SetKey(Key.Space, false);
        host.Step();
        Assert.Equal((false, false, true), (GameInput.GetKey(Key.Space), GameInput.GetKeyDown(Key.Space), GameInput.GetKeyUp(Key.Space)));

        host.Step();
        Assert.False(GameInput.GetKeyUp(Key.Space));
        Assert.False(GameInput.GetKey(Key.Escape));
    }

    [Fact]
    public void AKeyPressedAndReleasedBetweenFramesIsDownForOneFrameThenUp()
    {
        using var host = new HeadlessHost();
        host.SetKey(Key.Enter, true);
        // Both events arrive before any step. Applied at once they would cancel out and the press
        // would be lost, so the release is expected one frame later.
        host.SetKey(Key.Enter, false);
        host.Step();
        Assert.Equal((true, true, false), (GameInput.GetKey(Key.Enter), GameInput.GetKeyDown(Key.Enter), GameInput.GetKeyUp(Key.Enter)));
        host.Step();
        Assert.Equal((false, false, true), (GameInput.GetKey(Key.Enter), GameInput.GetKeyDown(Key.Enter), GameInput.GetKeyUp(Key.Enter)));
    }

    [Fact]
    public void AQuickClickUnderASwallowingModalIsSeenByTheModalAloneAndReleasedByReleaseAll()
    {
        using var host = new HeadlessHost();
        host.World.Input.Swallowed = true;
        host.PointerDown(new Vector2(7, 9));
        host.PointerUp(new Vector2(7, 9));
        host.Step();
        Assert.Equal(0, GameInput.PointerCount);
        // RawPointer bypasses the swallowing: the modal sees the click that PointerCount hides,
        // down in this frame and up in the next, although both events came before the first step.
        Assert.True(host.World.Input.RawPointer(0, out _, out bool down) && down);
        host.Step();
        Assert.True(host.World.Input.RawPointer(0, out _, out down) && !down);

        host.World.Input.Swallowed = false;
        host.PointerDown(new Vector2(7, 9));
        host.SetKey(Key.A, true);
        // Called before the step, so it must also discard events that are still waiting; otherwise
        // the pointer and key would appear in the next frame.
        host.World.Input.ReleaseAll();
        host.Step();
        Assert.Equal(0, GameInput.PointerCount);
        Assert.False(GameInput.GetKey(Key.A));
    }
}
