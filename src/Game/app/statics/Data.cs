namespace Kestrilon.Statics;

/// <summary>Base of every static table record: the row id and key, and the hook that derives a record's own indexes.</summary>
public class Data
{
    public int id;
    public string key = string.Empty;

    /// <summary>Called once per row after its fields are filled: derive typed values, split list cells, build indexes.</summary>
    public virtual void ParseJson()
    {
    }
}
