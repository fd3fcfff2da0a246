using System.Text;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>
/// The only way the game touches its save files: whole files in the data folder, each name and content optionally
/// stored as Base64 of its UTF-16 little-endian text. Writes go through the engine's stored-file path, so a crash
/// mid-write leaves the old file whole, and each saved file has its last good copy beside it, which a load falls back to
/// when the file itself is damaged or missing. Nothing here throws; failures are logged and answered with a neutral value.
/// </summary>
public static class FileSaveUtil
{
    /// <summary>Whether names and contents are encoded unless a caller says otherwise.</summary>
    public const bool DEFAULT_ENCODE_OPTION = true;

    /// <summary>The suffix under which an unreadable whole-record file is kept before it is replaced.</summary>
    public const string CorruptSuffix = StoredFile.CorruptSuffix;

    private static readonly UTF8Encoding _utf8 = new(false);

    /// <summary>Replaces the whole file with the text (encoded when asked); empty text writes an empty file.</summary>
    public static void Save(string? fileName, string? text, bool encodeName = DEFAULT_ENCODE_OPTION, bool encodeContent = DEFAULT_ENCODE_OPTION)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil.Save] 파일명이 비어있습니다.");
            return;
        }
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("[Kestrilon.Core.FileSaveUtil.Save] 저장할 정보가 비어있습니다.");
            text = string.Empty;
        }
        try
        {
            var path = ResolvePath(fileName, encodeName);
            if (path is null)
            {
                return;
            }
            var content = encodeContent ? ExtensionMethod.EncodeToBase64(text) : text;
            StoredFile.Write(path, _utf8.GetBytes(content));
        }
        catch (Exception ex)
        {
            Log.Error("[FileSaveUtil - Save] " + ex.Message + "\n\n" + ex.StackTrace);
        }
    }

    /// <summary>The file's text (decoded when asked), or empty text for a missing, empty or unreadable file.</summary>
    public static string Load(string? fileName, bool encodeName = DEFAULT_ENCODE_OPTION, bool decodeContent = DEFAULT_ENCODE_OPTION)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil.Load] 파일명이 비어있습니다.");
            return string.Empty;
        }
        TryLoad(fileName, out var text, encodeName, decodeContent);
        return text;
    }

    /// <summary>
    /// The one load path of every stored file (<see cref="StoredFile.Read"/>): the file is taken only when it decodes
    /// and <paramref name="isWhole"/> (the owner's check of its key fields) accepts the text. Damage of any kind (bytes
    /// that do not decode, the wrong shape, a folder or link in its place, a file far too large) is kept aside as
    /// ".corrupt" and the last good copy that every <see cref="Save"/> keeps beside the file is used and written back;
    /// a missing file beside a good copy is restored from it. Without a good copy the text is empty and the status
    /// says why, so the owner starts from defaults.
    /// </summary>
    public static FileLoadStatus TryLoad(string? fileName, out string text, bool encodeName = DEFAULT_ENCODE_OPTION, bool decodeContent = DEFAULT_ENCODE_OPTION, Func<string, bool>? isWhole = null)
    {
        text = string.Empty;
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil.Load] 파일명이 비어있습니다.");
            return FileLoadStatus.Missing;
        }
        var path = ResolvePath(fileName, encodeName);
        if (path is null)
        {
            return FileLoadStatus.Missing;
        }
        string decoded = string.Empty;
        bool told = false;
        var status = StoredFile.Read(path, fileName, bytes =>
        {
            var raw = _utf8.GetString(bytes);
            string t;
            try
            {
                t = decodeContent ? ExtensionMethod.DecodeFromBase64(raw) : raw;
            }
            catch (FormatException ex)
            {
                if (!told)
                {
                    told = true;
                    Log.Error("[FileSaveUtil - Load] " + ex.Message + "\n\n" + ex.StackTrace);
                }
                return false;
            }
            if (t.Length == 0 ? isWhole is not null : isWhole is not null && !isWhole(t))
            {
                return false;
            }
            decoded = t;
            return true;
        }, out _);
        switch (status)
        {
            case StoredFileStatus.Loaded:
                text = decoded;
                return text.Length == 0 ? FileLoadStatus.Empty : FileLoadStatus.Loaded;
            case StoredFileStatus.Empty:
                return FileLoadStatus.Empty;
            case StoredFileStatus.Damaged:
                return FileLoadStatus.Unreadable;
            default:
                return FileLoadStatus.Missing;
        }
    }

    /// <summary>True when the file exists.</summary>
    public static bool Exists(string? fileName, bool encodeName = DEFAULT_ENCODE_OPTION)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil.Exists] 파일명이 비어있습니다.");
            return false;
        }
        var path = ResolvePath(fileName, encodeName);
        // Whatever stands at the name, or a last good copy a load would restore, counts: the load decides what it holds.
        return path is not null && (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null || File.Exists(LastGoodPath(path)));
    }

    /// <summary>Deletes the file; a missing file is no failure.</summary>
    public static void Delete(string? fileName, bool encodeName = DEFAULT_ENCODE_OPTION)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil.Delete] 파일명이 비어있습니다.");
            return;
        }
        try
        {
            var path = ResolvePath(fileName, encodeName);
            if (path is not null)
            {
                File.Delete(path);
                File.Delete(LastGoodPath(path));
            }
        }
        catch (Exception ex)
        {
            Log.Error("[FileSaveUtil - Delete] " + ex.Message + "\n\n" + ex.StackTrace);
        }
    }

    /// <summary>Replaces the whole file with the bytes as they are; a missing array writes nothing.</summary>
    public static void SaveBytes(string? fileName, byte[]? bytes, bool encodeName = DEFAULT_ENCODE_OPTION)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil.Save] 파일명이 비어있습니다.");
            return;
        }
        if (bytes is null)
        {
            Log.Warning("[Kestrilon.Core.FileSaveUtil.Save] 저장할 정보가 비어있습니다.");
            return;
        }
        try
        {
            var path = ResolvePath(fileName, encodeName);
            if (path is not null)
            {
                StoredFile.Write(path, bytes);
            }
        }
        catch (Exception ex)
        {
            Log.Error("[FileSaveUtil - Save] " + ex.Message + "\n\n" + ex.StackTrace);
        }
    }

    /// <summary>All bytes of the file, or null when it is missing or unreadable.</summary>
    public static byte[]? LoadBytes(string? fileName, bool encodeName = DEFAULT_ENCODE_OPTION)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil.Load] 파일명이 비어있습니다.");
            return null;
        }
        try
        {
            var path = ResolvePath(fileName, encodeName);
            return path is not null && StoredFile.Read(path, fileName, null, out var bytes) is StoredFileStatus.Loaded or StoredFileStatus.Empty ? bytes : null;
        }
        catch (Exception ex)
        {
            Log.Error("[FileSaveUtil - Load] " + ex.Message + "\n\n" + ex.StackTrace);
            return null;
        }
    }

    /// <summary>
    /// Keeps a file its owner found damaged after it was read aside under the ".corrupt" suffix (replacing an older
    /// kept file), with a log line, so the owner can write defaults without losing the evidence. False when there was
    /// nothing to keep. The load path keeps the damage it finds itself; this is for an owner's own later checks.
    /// </summary>
    public static bool KeepUnreadable(string? fileName, bool encodeName = DEFAULT_ENCODE_OPTION)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            return false;
        }
        var path = ResolvePath(fileName, encodeName);
        return path is not null && StoredFile.KeepAside(path, fileName, "could not be read");
    }

    /// <summary>The suffix of the last good copy kept beside each saved file (the copy's name also starts with ".").</summary>
    public const string LastGoodSuffix = StoredFile.LastGoodSuffix;

    /// <summary>The full path of the last good copy of a file: "." + its stored name + ".last", in the same folder.</summary>
    public static string GetLastGoodPath(string fileName, bool encodeName) => LastGoodPath(GetFullPath(fileName, encodeName));

    private static string LastGoodPath(string path) => StoredFile.LastGoodPath(path);

    /// <summary>The full path of the file in the data folder: the folder, "/", and the name as given or encoded.</summary>
    public static string GetFullPath(string fileName, bool encodeName) =>
        DataFolder.Path + "/" + (encodeName ? ExtensionMethod.EncodeToBase64(fileName) : fileName);

    /// <summary>
    /// The full path, or null (with an error line) for a name that holds a path separator or "..", or whose stored
    /// form would: every save file sits directly in the data folder.
    /// </summary>
    private static string? ResolvePath(string fileName, bool encodeName)
    {
        if (HasPathPart(fileName))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil] 파일명 '" + fileName + "' holds a path separator or \"..\"; refused.");
            return null;
        }
        var stored = encodeName ? ExtensionMethod.EncodeToBase64(fileName) : fileName;
        if (HasPathPart(stored))
        {
            Log.Error("[Kestrilon.Core.FileSaveUtil] the stored name of '" + fileName + "' would hold a path separator; refused.");
            return null;
        }
        return DataFolder.Path + "/" + stored;
    }

    private static bool HasPathPart(string name) =>
        name.Contains('/') || name.Contains('\\') || name.Contains(Path.DirectorySeparatorChar) ||
        name.Contains(Path.AltDirectorySeparatorChar) || name.Contains("..", StringComparison.Ordinal) || name.Contains('\0');
}
