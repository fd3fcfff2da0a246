using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>Start, swap, stop and delayed-call helpers for the routines of a scene component.</summary>
public static class BehaviourExtensions
{
    /// <summary>Stops the routine target holds, then stores routine started on src (null when routine is null).</summary>
    public static void SwapCoroutine(this Behaviour src, ref Coroutine? target, IEnumerator? routine)
    {
        if (target is not null)
        {
            src.StopCoroutine(target);
        }
        target = routine is null ? null : src.StartCoroutine(routine);
    }

    /// <summary>Stops the routine target holds and clears target.</summary>
    public static void ReleaseCoroutine(this Behaviour src, ref Coroutine? target)
    {
        if (target is not null)
        {
            src.StopCoroutine(target);
        }
        target = null;
    }

    /// <summary>Stops every routine of src and starts routine on it.</summary>
    public static Coroutine? StopAllAndStartCoroutine(this Behaviour src, IEnumerator? routine)
    {
        src.StopAllCoroutines();
        return src.StartCoroutine(routine);
    }

    /// <summary>Calls callback (when given) one frame from now, from a routine on src.</summary>
    public static Coroutine? Invoke(this Behaviour src, Action? callback) => src.StartCoroutine(NextFrameJob(callback));

    /// <summary>Calls callback (when given) once routine has ended; a routine that ends at once costs no frame.</summary>
    public static Coroutine? Invoke(this Behaviour src, IEnumerator? routine, Action? callback) =>
        src.StartCoroutine(AfterJob(routine, callback));

    /// <summary>Calls callback (when given) once the engine's wait instruction is over.</summary>
    public static Coroutine? Invoke(this Behaviour src, YieldInstruction? instruction, Action? callback) =>
        src.StartCoroutine(AfterJob(instruction, callback));

    /// <summary>Cancels the pending delayed calls of method on src, then schedules it after time seconds of scaled time.</summary>
    public static void CancelAndInvoke(this Behaviour src, Action method, float time)
    {
        src.CancelInvoke(method);
        src.Invoke(method, time);
    }

    /// <summary>Cancels every pending delayed call on src, then schedules method after time seconds of scaled time.</summary>
    public static void CancelAllAndInvoke(this Behaviour src, Action method, float time)
    {
        src.CancelInvoke();
        src.Invoke(method, time);
    }

    /// <summary>Makes the group fully opaque and sets whether it takes pointers and reacts to them.</summary>
    public static void Show(this CanvasGroup canvasGroup, bool blocksRaycasts, bool interactable) =>
        SetGroup(canvasGroup, 1f, blocksRaycasts, interactable);

    /// <summary>Makes the group fully transparent and sets whether it takes pointers and reacts to them.</summary>
    public static void Hide(this CanvasGroup canvasGroup, bool blocksRaycasts, bool interactable) =>
        SetGroup(canvasGroup, 0f, blocksRaycasts, interactable);

    private static void SetGroup(CanvasGroup canvasGroup, float alpha, bool blocksRaycasts, bool interactable)
    {
        canvasGroup.Alpha = alpha;
        canvasGroup.BlocksPointer = blocksRaycasts;
        canvasGroup.Interactable = interactable;
    }

    private static IEnumerator NextFrameJob(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    private static IEnumerator AfterJob(object? awaited, Action? callback)
    {
        if (awaited is not null)
        {
            yield return awaited;
        }
        callback?.Invoke();
    }
}
