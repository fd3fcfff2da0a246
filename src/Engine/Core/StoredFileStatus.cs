namespace Kestrilon.Engine.Core;

/// <summary>How a read of a stored file ended.</summary>
public enum StoredFileStatus
{
    /// <summary>No file and no good copy.</summary>
    Missing = 0,

    /// <summary>An empty file and no good copy.</summary>
    Empty = 1,

    /// <summary>A whole file (or its restored copy) was read.</summary>
    Loaded = 2,

    /// <summary>The file was damaged and had no good copy; it was kept aside.</summary>
    Damaged = 3,
}
