namespace Kestrilon.Services.Mediation;

/// <summary>A load or display failure: the code and the SDK's message.</summary>
public sealed class ErrorInfo
{
    public int Code { get; init; }
    public string Message { get; init; } = string.Empty;

    /// <summary>The code as the named enumeration.</summary>
    public MediationErrorCode NamedCode => Enum.IsDefined(typeof(MediationErrorCode), Code) ? (MediationErrorCode)Code : MediationErrorCode.Unspecified;
}
