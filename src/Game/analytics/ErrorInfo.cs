namespace Kestrilon.Core.AnalyticsV2;

/// <summary>An ad error as the handlers see it: source, code and text.</summary>
public struct ErrorInfo
{
    public ErrorInfo(EErrorFromType from, int code, string? text)
    {
        ErrorFromType = from;
        ErrorCode = code;
        ErrorStr = text ?? string.Empty;
    }

    public EErrorFromType ErrorFromType;
    public int ErrorCode;
    public string ErrorStr;
}
