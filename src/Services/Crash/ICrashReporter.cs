namespace Kestrilon.Services.Crash;

/// <summary>The crash reporter (Crashlytics): the error hook sends each error's text and stack trace to its log.</summary>
public interface ICrashReporter
{
    void Log(string text);
}
