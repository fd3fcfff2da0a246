namespace Kestrilon.Services.Firebase;

/// <summary>A logged event as the fake keeps it.</summary>
public sealed record LoggedEvent(string Name, Parameter[] Parameters)
{
    /// <summary>The value text of a parameter, or null when absent.</summary>
    public string? Get(string name)
    {
        foreach (var p in Parameters)
        {
            if (p.Name == name)
            {
                return p.ValueText;
            }
        }
        return null;
    }
}
