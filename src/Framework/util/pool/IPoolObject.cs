namespace Kestrilon.Util;

/// <summary>A pooled object that wants to know its pool and each of its transitions.</summary>
public interface IPoolObject
{
    /// <summary>The pool that generated the object; null once it was terminated.</summary>
    IPoolBase? OwnPool { get; set; }

    void OnGenerate();

    void OnGet();

    void OnReturn();

    void OnTerminate();
}
