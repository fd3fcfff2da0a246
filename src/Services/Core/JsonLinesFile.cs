using System.Buffers;
using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services;

/// <summary>
/// The JSON-lines file of one desktop stand-in, "&lt;data&gt;/sdk/&lt;service&gt;.jsonl": one object per event with
/// "t" (UTC milliseconds), "svc" and "name", then the stand-in's own members. Appends are serialised process-wide.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly object _writeLock = new();
    private static readonly byte[] _newLine = { (byte)'\n' };
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private bool _failedOnce;

    /// <summary>The size at which the file is moved aside as NAME.1 (one older file is kept) and a new one begun, as the log does.</summary>
    public const long MaxFileBytes = 10L * 1024 * 1024;

    /// <summary>Makes the file of a service; nothing is written until the first line.</summary>
    public JsonLinesFile(string service)
    {
        Service = service;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>The service name written as "svc" and used as the file name.</summary>
    public string Service { get; }

    /// <summary>Where the lines go (follows the data folder if it moves).</summary>
    public string FilePath => Path.Combine(DataFolder.Path, "sdk", Service + ".jsonl");

    /// <summary>Starts a line; write members through its writer and dispose it to append the line.</summary>
    public JsonLine Line(string name)
    {
        Monitor.Enter(_writeLock);
        _buffer.ResetWrittenCount();
        _writer.Reset();
        _writer.WriteStartObject();
        _writer.WriteNumber("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        _writer.WriteString("svc", Service);
        _writer.WriteString("name", name);
        return new JsonLine(this);
    }

    /// <summary>Appends a line with only its name.</summary>
    public void Write(string name)
    {
        using var _ = Line(name);
    }

    internal Utf8JsonWriter Writer => _writer;

    internal void Finish()
    {
        try
        {
            while (_writer.CurrentDepth > 1)
            {
                // A member writer that threw left an object open; close it so the line stays valid JSON.
                _writer.WriteEndObject();
            }
            _writer.WriteEndObject();
            _writer.Flush();
            var path = FilePath;
            using var fs = SafeFileWriter.OpenAppend(path, _buffer.WrittenCount + 1, MaxFileBytes);
            fs.Write(_buffer.WrittenSpan);
            fs.Write(_newLine);
        }
        catch (Exception ex)
        {
            if (!_failedOnce)
            {
                _failedOnce = true;
                Log.Error($"The '{Service}' stand-in cannot write its event file ({ex.GetType().Name}: {ex.Message}); its events are dropped.");
            }
        }
        finally
        {
            Monitor.Exit(_writeLock);
        }
    }

    /// <summary>Reads every line written so far (tests and the gallery).</summary>
    public IReadOnlyList<JsonDocument> ReadAll()
    {
        var list = new List<JsonDocument>();
        var path = FilePath;
        if (!File.Exists(path))
        {
            return list;
        }
        lock (_writeLock)
        {
            foreach (var line in File.ReadAllLines(path))
            {
                if (line.Length > 0)
                {
                    list.Add(JsonDocument.Parse(line));
                }
            }
        }
        return list;
    }
}
