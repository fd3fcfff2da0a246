using System.Collections;

namespace Kestrilon.Engine.Core;

/// <summary>The handle of a running routine: stop it through its owner, or yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly List<IEnumerator> Stack = new(4);
    internal WaitKind Kind;
    internal double Deadline;
    internal int ParkFrame;
    internal Func<bool>? Predicate;
    internal Coroutine? Awaited;
    internal bool Stepping;

    // Started without a handle for the caller: once ended, the scheduler may run another routine on this object.
    internal bool Reusable;

    private Behaviour? _owner;

    internal Coroutine(Behaviour owner) => _owner = owner;

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner => _owner!;

    internal void Rebind(Behaviour? owner) => _owner = owner;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
