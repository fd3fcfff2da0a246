using System.Text.Json;

namespace Kestrilon.Services;

/// <summary>One line being written; disposing it appends the line and releases the file.</summary>
public readonly ref struct JsonLine
{
    private readonly JsonLinesFile _file;

    internal JsonLine(JsonLinesFile file) => _file = file;

    /// <summary>The writer, positioned inside the line's object.</summary>
    public Utf8JsonWriter W => _file.Writer;

    public void Dispose() => _file.Finish();
}
