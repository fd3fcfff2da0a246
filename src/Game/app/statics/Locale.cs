namespace Kestrilon.Statics;

/// <summary>One localised text by key ("Locale"); "id_" is the Indonesian column because "id" is the row id.</summary>
public sealed class Locale : Data
{
    public string en = string.Empty;
    public string zh_simp = string.Empty;
    public string zh_trad = string.Empty;
    public string ja = string.Empty;
    public string ko = string.Empty;
    public string de = string.Empty;
    public string fr = string.Empty;
    public string es = string.Empty;
    public string po = string.Empty;
    public string ar = string.Empty;
    public string it = string.Empty;
    public string tu = string.Empty;
    public string th = string.Empty;
    public string id_ = string.Empty;
    public string ru = string.Empty;
}
