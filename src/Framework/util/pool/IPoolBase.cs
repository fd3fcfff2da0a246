namespace Kestrilon.Util;

/// <summary>The untyped face of a pool, which pooled objects hold.</summary>
public interface IPoolBase
{
    bool Contains(object? item);

    void Return(object? item);

    void Terminate(object? item);
}
