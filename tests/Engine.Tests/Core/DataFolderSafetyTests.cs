/*
 * Exercises the file helpers against real temporary folders holding links, folders, oversized
 * files and a competing lock. Most tests plant the obstacle first, call StoredFile, SafeFileWriter
 * or Log on the same path, then read the disk back to see what was written, moved aside or left
 * alone. Where a link is planted, its target sits in a second folder and must keep its text. The
 * shared test collection keeps these tests from running in parallel with others in it.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

/// <summary>Links and folders placed in the data folder from outside, the folder lock, and the rotation of appended files.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DataFolderSafetyTests
{
    [Fact]
    public void AWriteReplacesALinkAtItsNameAndNeverWritesTheLinksTarget()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var outside = new TempFolder(asDataFolder: false);
        using var log = new LogCapture();
        var target = outside.File("someone-elses.txt");
        File.WriteAllText(target, "theirs");
        var path = dir.File("save");
        File.CreateSymbolicLink(path, target);

        // The link itself is replaced by an ordinary file, so its target keeps the old text and a
        // single warning is logged.
        Assert.True(StoredFile.Write(path, "ours"u8));

        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("ours", File.ReadAllText(path));
        Assert.Equal(1, log.Count(LogLevel.Warning, "was a link"));
    }

    [Fact]
    public void DamageKeptAsideNeverWritesThroughALinkAtTheCorruptName()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var outside = new TempFolder(asDataFolder: false);
        using var log = new LogCapture();
        var target = outside.File("someone-elses.txt");
        File.WriteAllText(target, "theirs");
        var path = dir.File("save");
        File.WriteAllText(path, "%%damaged%%");
        File.CreateSymbolicLink(path + StoredFile.CorruptSuffix, target);

        // The check rejects whatever it is given and no good copy was ever written, so the read
        // can only answer Damaged. The damaged bytes then go to the corrupt name, where the
        // planted link must be replaced and not followed.
        Assert.Equal(StoredFileStatus.Damaged, StoredFile.Read(path, "save", _ => false, out _));

        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Equal("%%damaged%%", File.ReadAllText(path + StoredFile.CorruptSuffix));
        Assert.Null(new FileInfo(path + StoredFile.CorruptSuffix).LinkTarget);
    }

    [Fact]
    public void AFolderAtAFilesOrItsCopysNameIsKeptAsideAndTheWriteGoesThrough()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var log = new LogCapture();
        var path = dir.File("save");
        Directory.CreateDirectory(path);
        Directory.CreateDirectory(StoredFile.LastGoodPath(path));

        // A write produces both the file and its last good copy, so both blocked names must be
        // cleared. Each folder is moved to its own name plus the corrupt suffix instead of being
        // deleted.
        Assert.True(StoredFile.Write(path, "whole"u8));

        Assert.Equal("whole", File.ReadAllText(path));
        Assert.Equal("whole", File.ReadAllText(StoredFile.LastGoodPath(path)));
        Assert.True(Directory.Exists(path + StoredFile.CorruptSuffix));
        Assert.True(Directory.Exists(StoredFile.LastGoodPath(path) + StoredFile.CorruptSuffix));
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void AFileFarTooLargeIsKeptAsideUnreadAndItsCopyUsed()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var log = new LogCapture();
        var path = dir.File("save");
        Assert.True(StoredFile.Write(path, "whole"u8));
        // Only the main file is overwritten here; the last good copy made by the write above stays
        // whole. SetLength gives the file 300 MiB, 314,572,800 bytes, without the test writing any
        // content.
        using (var fs = new FileStream(path, FileMode.Create))
        {
            fs.SetLength(300L << 20);
        }
        int checks = 0;

        // The increment is always above zero, so it only counts calls and the length decides the
        // result. A count of one means the check saw the copy alone and the huge file was never
        // handed to it.
        Assert.Equal(StoredFileStatus.Loaded, StoredFile.Read(path, "save", b => ++checks > 0 && b.Length < 100, out var bytes));

        Assert.Equal("whole"u8.ToArray(), bytes);
        Assert.Equal(1, checks);
        Assert.Equal(300L << 20, new FileInfo(path + StoredFile.CorruptSuffix).Length);
        // Reading also repairs: the good copy's content is back under the main name.
        Assert.Equal("whole", File.ReadAllText(path));
    }

    [Fact]
    public void TheFolderLockRefusesASecondHolderUntilTheFirstLetsGo()
    {
        using var dir = new TempFolder(asDataFolder: false);
        var first = DataFolderLock.TryAcquire(dir.Path, out var error);
        Assert.NotNull(first);
        Assert.Equal(string.Empty, error);

        // The lock is refused even within one process, and the reason comes back through error
        // instead of an exception.
        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out error));
        Assert.Contains("in use by another running copy", error, StringComparison.Ordinal);

        // Released by hand, since the next attempt must come after the release and within this
        // test.
        first!.Dispose();
        using var second = DataFolderLock.TryAcquire(dir.Path, out error);
        Assert.NotNull(second);
    }

    [Fact]
    public void AnAppendedFileIsMovedAsideAtItsCapAndALinkAtItsNameIsReplaced()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var outside = new TempFolder(asDataFolder: false);
        using var log = new LogCapture();
        var target = outside.File("elsewhere.jsonl");
        File.WriteAllText(target, "theirs\n");
        var path = dir.File("events.jsonl");
        File.CreateSymbolicLink(path, target);

        for (int i = 0; i < 5; i++)
        {
            // Five writes of 40 bytes make 200 in total, which cannot fit in one file of at most
            // 100. The ranges below therefore expect one or two whole writes in each of the
            // current and older files.
            using var fs = SafeFileWriter.OpenAppend(path, 40, 100);
            fs.Write(new byte[40]);
        }

        Assert.Equal("theirs\n", File.ReadAllText(target));
        Assert.InRange(new FileInfo(path).Length, 40, 100);
        Assert.InRange(new FileInfo(path + SafeFileWriter.OlderSuffix).Length, 40, 100);
        // Only the first open meets the link; later ones find an ordinary file, so there is one
        // warning for five opens.
        Assert.Equal(1, log.Count(LogLevel.Warning, "was a link"));
    }

    [Fact]
    public void TheLogFileReplacesALinkAtItsName()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var outside = new TempFolder(asDataFolder: false);
        var target = outside.File("elsewhere.log");
        File.WriteAllText(target, "theirs");
        var path = dir.File("game.log");
        File.CreateSymbolicLink(path, target);
        try
        {
            Log.OpenFile(path);
            Log.Info("a line");
        }
        finally
        {
            // The log file is process-wide state, so it is closed even when logging throws.
            // Closing before the reads below also means the line has reached the file.
            Log.CloseFile();
        }
        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Contains("a line", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
