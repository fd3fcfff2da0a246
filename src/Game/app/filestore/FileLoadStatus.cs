namespace Kestrilon.Core;

/// <summary>How a whole-file read ended: no file, an empty file, a readable text, or a file that could not be read.</summary>
public enum FileLoadStatus
{
    Missing = 0,
    Empty = 1,
    Loaded = 2,
    Unreadable = 3,
}
