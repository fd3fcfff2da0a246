namespace Kestrilon.Statics;

/// <summary>Turns one table text into records of the table's type.</summary>
public interface IParser
{
    void ParseStatic(string key, string jsonString);
}
