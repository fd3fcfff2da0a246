namespace Kestrilon.Engine.Core;

/// <summary>
/// Yield values a routine waits on. The wait's deadline is kept by the routine, not by the instruction, so one
/// instruction object can be cached and yielded again and again without allocating.
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits until scaled game time has advanced by Seconds (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Scaled seconds to wait.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until unscaled game time has advanced by Seconds.</summary>
public sealed class WaitForSecondsUnscaled(float seconds) : YieldInstruction
{
    /// <summary>Unscaled seconds to wait.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until real time has advanced by Seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the predicate is true, testing it once a frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Waits while the predicate is true, testing it once a frame from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition that keeps the wait going.</summary>
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
