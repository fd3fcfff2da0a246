using System.Collections;

namespace Kestrilon.Engine.Core;

/// <summary>Steps the routines of every behaviour in the phases of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new(128);
    // Ended routines that nobody holds a handle of, ready to carry the next unkept start.
    private readonly Stack<Coroutine> _spare = new(32);
    private bool _hasDone;

    public RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner);
        Run(c, routine);
        return c;
    }

    /// <summary>Starts a routine whose handle stays with the scheduler, so its object is reused once it has ended.</summary>
    public void StartUnkept(Behaviour owner, IEnumerator routine)
    {
        Coroutine c;
        if (_spare.Count > 0)
        {
            c = _spare.Pop();
            c.Rebind(owner);
            c.IsDone = false;
            c.Kind = default;
            c.Deadline = 0;
            c.ParkFrame = 0;
        }
        else
        {
            c = new Coroutine(owner) { Reusable = true };
        }
        Run(c, routine);
    }

    // The first step runs inside the start.
    private void Run(Coroutine c, IEnumerator routine)
    {
        c.Stack.Add(routine);
        _running.Add(c);
        Step(c);
    }

    public void Reserve(int count)
    {
        while (_spare.Count < count)
        {
            var c = new Coroutine(null) { Reusable = true };
            _spare.Push(c);
        }
    }

    public void Stop(Coroutine c)
    {
        if (c.IsDone)
        {
            return;
        }
        Finish(c);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Owner == owner && !c.IsDone)
            {
                Finish(c);
            }
        }
    }

    private void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Stack.Clear();
        c.Predicate = null;
        c.Awaited = null;
        _hasDone = true;
    }

    /// <summary>Resumes the routines whose frame wait is over: next frame, timed, condition and routine waits.</summary>
    public void RunFramePhase()
    {
        var clock = _world.Clock;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone || c.Stepping)
            {
                continue;
            }
            bool ready;
            switch (c.Kind)
            {
                case WaitKind.NextFrame:
                    // A frame wait begun earlier in this frame (in Start or Update) ends in the next frame, not this one.
                    ready = clock.FrameCount != c.ParkFrame;
                    break;
                case WaitKind.Scaled:
                    ready = clock.GameTime >= c.Deadline;
                    break;
                case WaitKind.Unscaled:
                    ready = clock.UnscaledTime >= c.Deadline;
                    break;
                case WaitKind.Realtime:
                    ready = clock.Realtime >= c.Deadline;
                    break;
                case WaitKind.Until:
                    ready = SafePredicate(c);
                    break;
                case WaitKind.While:
                    ready = !SafePredicate(c);
                    break;
                case WaitKind.Routine:
                    ready = c.Awaited is null || c.Awaited.IsDone;
                    break;
                default:
                    ready = false;
                    break;
            }
            if (ready)
            {
                Step(c);
            }
        }
        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public void RunEndOfFramePhase() => RunKind(WaitKind.EndOfFrame);

    /// <summary>Resumes the routines waiting for the fixed step that just ran.</summary>
    public void RunFixedPhase() => RunKind(WaitKind.FixedStep);

    private void RunKind(WaitKind kind)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && !c.Stepping && c.Kind == kind)
            {
                Step(c);
            }
        }
        Compact();
    }

    private static bool SafePredicate(Coroutine c)
    {
        try
        {
            return c.Predicate?.Invoke() ?? true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return true;
        }
    }

    private void Compact()
    {
        if (!_hasDone)
        {
            return;
        }
        // In place, keeping the order routines run in; the ended unkept ones go back to the spares.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsDone)
            {
                _running[kept++] = c;
            }
            else if (c.Reusable)
            {
                // A spare keeps nothing of its last owner alive (a finished scene is let go).
                c.Rebind(null);
                _spare.Push(c);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _hasDone = false;
    }

    /// <summary>Runs the routine until its next wait; a nested routine that ends at once costs no frame.</summary>
    private void Step(Coroutine c)
    {
        c.Stepping = true;
        try
        {
            while (!c.IsDone)
            {
                if (c.Stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                var top = c.Stack[^1];
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                    Finish(c);
                    return;
                }
                if (c.IsDone)
                {
                    // Stopped from inside its own step.
                    return;
                }
                if (!moved)
                {
                    c.Stack.RemoveAt(c.Stack.Count - 1);
                    continue;
                }
                if (Park(c, top.Current))
                {
                    return;
                }
            }
        }
        finally
        {
            c.Stepping = false;
        }
    }

    /// <summary>Records what the routine waits on; false when it should go on at once.</summary>
    private bool Park(Coroutine c, object? yielded)
    {
        var clock = _world.Clock;
        c.Predicate = null;
        c.Awaited = null;
        switch (yielded)
        {
            case null:
                c.Kind = WaitKind.NextFrame;
                c.ParkFrame = clock.FrameCount;
                return true;
            case WaitForSeconds w:
                c.Kind = WaitKind.Scaled;
                c.Deadline = clock.GameTime + w.Seconds;
                return true;
            case WaitForSecondsUnscaled w:
                c.Kind = WaitKind.Unscaled;
                c.Deadline = clock.UnscaledTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                c.Kind = WaitKind.Realtime;
                c.Deadline = clock.Realtime + w.Seconds;
                return true;
            case WaitUntil w:
                c.Kind = WaitKind.Until;
                c.Predicate = w.Predicate;
                return true;
            case WaitWhile w:
                c.Kind = WaitKind.While;
                c.Predicate = w.Predicate;
                return true;
            case WaitForEndOfFrame:
                c.Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                c.Kind = WaitKind.FixedStep;
                return true;
            case Coroutine other:
                if (other.IsDone || other == c)
                {
                    return false;
                }
                c.Kind = WaitKind.Routine;
                c.Awaited = other;
                return true;
            case IEnumerator nested:
                c.Stack.Add(nested);
                return false;
            default:
                c.Kind = WaitKind.NextFrame;
                c.ParkFrame = clock.FrameCount;
                return true;
        }
    }
}
