namespace Kestrilon.Core;

/// <summary>
/// One whole saved record held for a run: read from its file on first use, changed in memory, written through the
/// safe writer when dirty. A facade's session state derives from it and names its file; a record kept in another
/// format than whole-record JSON overrides <see cref="Read"/> and <see cref="Write"/>.
/// </summary>
public abstract class SavedRecord<T> where T : class, new()
{
    private T? _data;

    protected SavedRecord(string fileName, RecordShape shape)
    {
        FileName = fileName;
        Shape = shape;
    }

    /// <summary>The record's file.</summary>
    public string FileName { get; }

    /// <summary>The key fields that make the file's text a whole record.</summary>
    public RecordShape Shape { get; }

    /// <summary>True once the record was read or made.</summary>
    public bool IsLoaded => _data is not null;

    /// <summary>True when the record changed since it was last written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True when this run found no readable record and started a new one (missing, empty or damaged file).</summary>
    public bool WasCreated { get; private set; }

    /// <summary>The record, read on first use.</summary>
    public T Data => _data ?? Load();

    /// <summary>Reads the record once; a missing or unreadable file gives a new record, written at once.</summary>
    public T Load()
    {
        if (_data is not null)
        {
            return _data;
        }
        var loaded = Read();
        if (loaded is null)
        {
            WasCreated = true;
            _data = new T();
            Write(_data);
            return _data;
        }
        _data = loaded;
        OnLoaded(loaded);
        return _data;
    }

    /// <summary>Marks the record to be written by the next <see cref="Save"/>.</summary>
    public void MarkDirty() => IsDirty = true;

    /// <summary>Writes the record when it changed.</summary>
    public void Save()
    {
        if (IsDirty && _data is not null)
        {
            Write(_data);
        }
        IsDirty = false;
    }

    /// <summary>Writes the record now, changed or not.</summary>
    public void WriteNow()
    {
        Write(Data);
        IsDirty = false;
    }

    /// <summary>Replaces the record with a new one, written at once.</summary>
    public void Clear()
    {
        _data = new T();
        Write(_data);
        IsDirty = false;
    }

    /// <summary>The record in the file (or its last good copy), or null when there is none whole.</summary>
    protected virtual T? Read() => WholeRecordFile.Load<T>(FileName, Shape);

    /// <summary>Writes the record as the whole file.</summary>
    protected virtual void Write(T data) => WholeRecordFile.Save(FileName, data);

    /// <summary>Repairs a record read from the file (never called for a new one).</summary>
    protected virtual void OnLoaded(T data)
    {
    }
}
