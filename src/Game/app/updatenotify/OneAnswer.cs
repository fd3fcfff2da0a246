namespace Kestrilon.Core;

/// <summary>Wraps a caller's answer callback so that it runs at most once, after the popup's own bookkeeping.</summary>
internal static class OneAnswer
{
    public static Action<T> Of<T>(Action<T>? callback, Action onAnswered) => result =>
    {
        var cb = callback;
        callback = null;
        onAnswered();
        cb?.Invoke(result);
    };
}
