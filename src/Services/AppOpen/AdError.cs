namespace Kestrilon.Services.AppOpen;

/// <summary>An error of the app-open SDK; the game reads only its message.</summary>
public class AdError
{
    private readonly string _message;

    public AdError(string message) => _message = message ?? string.Empty;

    public string GetMessage() => _message;
}
