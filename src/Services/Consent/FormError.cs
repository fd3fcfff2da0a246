namespace Kestrilon.Services.Consent;

/// <summary>An error of the consent SDK.</summary>
public sealed class FormError
{
    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message ?? string.Empty;
    }

    public int ErrorCode { get; }
    public string Message { get; }
}
