namespace Kestrilon.Services.Performance;

/// <summary>Named performance traces (the platform bridge to the trace service).</summary>
public interface IPerformanceTraces
{
    void StartTrace(string name);
    void StopTrace(string name);
    void PutAttribute(string name, string key, string value);
}
