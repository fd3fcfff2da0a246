namespace Kestrilon.UIv2;

/// <summary>One name token of the view-class generator's configuration.</summary>
[Serializable]
public sealed class TokenData
{
    public string Key = string.Empty;
    public string ClassName = string.Empty;
    public string Namespace = string.Empty;
}
