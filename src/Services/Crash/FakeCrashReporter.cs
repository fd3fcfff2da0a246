namespace Kestrilon.Services.Crash;

/// <summary>The recording fake: keeps the texts.</summary>
public sealed class FakeCrashReporter : ICrashReporter
{
    public List<string> Lines { get; } = new();

    public void Log(string text) => Lines.Add(text ?? string.Empty);
}
