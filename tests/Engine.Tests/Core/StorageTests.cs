/*
 * Checks what reaches the disk and what survives a failure there: whole-file replacement,
 * preferences, the log file and the limits of the data folder. Each test works in a TempFolder,
 * and most read a LogCapture to count the messages a failure may produce. The classes under test
 * keep static state, such as the BeforeRename hook, the data folder path and the log settings, so
 * tests that change a hook or setting put it back in a finally block.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

/// <summary>
/// These tests change process-wide statics, so they belong to the shared collection; xUnit doesn't
/// run tests of one collection in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StorageTests
{
    [Fact]
    public void SafeFileWriterReplacesTheFileWhole()
    {
        using var dir = new TempFolder(asDataFolder: false);
        var path = dir.File("save.json");
        Assert.True(SafeFileWriter.WriteAllText(path, "first"));
        Assert.True(SafeFileWriter.WriteAllText(path, "second"));
        Assert.Equal("second", File.ReadAllText(path));
        // The folder must hold the target alone, which proves that no temporary file stays behind
        // after a successful write.
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void SafeFileWriterInterruptedBeforeTheRenameKeepsTheOldFileAndNoTemporaryFile()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var log = new LogCapture();
        var path = dir.File("save.json");
        File.WriteAllText(path, "old and whole");
        // The hook runs once the new text is written but before it takes the target's name, so
        // throwing here imitates a crash at the last moment at which the old file is still intact.
        SafeFileWriter.BeforeRename = _ => throw new IOException("simulated crash");
        try
        {
            // The IOException must not reach the caller; failure shows as false and one logged
            // error.
            Assert.False(SafeFileWriter.WriteAllText(path, "new"));
        }
        finally
        {
            // The hook is static: left set, it would make later writes in other tests fail too.
            SafeFileWriter.BeforeRename = null;
        }
        Assert.Equal("old and whole", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path));
        Assert.Equal(1, log.Count(LogLevel.Error, "previous file is kept"));
    }

    [Fact]
    public void PreferencesSurviveARestart()
    {
        // With the default argument the folder also becomes the data folder, which is where
        // Preferences reads and writes.
        using var dir = new TempFolder();
        Preferences.SetInt("coins", 1234);
        Preferences.SetFloat("volume", 0.35f);
        Preferences.SetString("name", "Rider \"One\"");
        Preferences.Save();
        Assert.True(File.Exists(dir.File(Preferences.FileName)));

        // Pointing the data folder at the same place forgets what is in memory, as a new process would.
        DataFolder.SetPath(dir.Path);

        Assert.Equal(1234, Preferences.GetInt("coins"));
        Assert.Equal(0.35f, Preferences.GetFloat("volume"));
        Assert.Equal("Rider \"One\"", Preferences.GetString("name"));
        Assert.True(Preferences.HasKey("coins"));
        // A key read as another kind answers the default.
        Assert.Equal(5, Preferences.GetInt("name", 5));
    }

    [Fact]
    public void PreferencesCorruptFileLogsOnceAndReadsDefaults()
    {
        using var dir = new TempFolder();
        // The damaged text has to be in place before SetPath below, which drops the values in
        // memory so that the next read goes to this file.
        File.WriteAllText(dir.File(Preferences.FileName), "{ this is not json");
        using var log = new LogCapture();
        DataFolder.SetPath(dir.Path);

        Assert.Equal(7, Preferences.GetInt("coins", 7));
        Assert.Equal("none", Preferences.GetString("name", "none"));
        // Two reads have failed to find a value by now, yet the damage is reported once.
        Assert.Equal(1, log.Count(LogLevel.Error, "has no good copy"));
        // The unreadable text is kept byte for byte under the suffixed name, so a player's data
        // can still be examined.
        Assert.Equal("{ this is not json", File.ReadAllText(dir.File(Preferences.FileName + Preferences.CorruptSuffix)));

        // Defaults replace the damaged file at the next save; the kept copy stays.
        Preferences.SetInt("coins", 3);
        Preferences.Save();
        DataFolder.SetPath(dir.Path);
        Assert.Equal(3, Preferences.GetInt("coins"));
        Assert.True(File.Exists(dir.File(Preferences.FileName + Preferences.CorruptSuffix)));
    }

    [Fact]
    public void SafeFileWriterARunOfFailedWritesIsReportedOnceUntilOneWorksAgain()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        SafeFileWriter.BeforeRename = _ => throw new IOException("No space left on device");
        try
        {
            for (int i = 0; i < 5; i++)
            {
                // Each pass uses a different path, so the single report expected below covers the
                // whole run of failures, not one per file.
                Assert.False(SafeFileWriter.WriteAllText(dir.File("save" + i), "x"));
            }
        }
        finally
        {
            SafeFileWriter.BeforeRename = null;
        }
        Assert.Equal(1, log.Count(LogLevel.Error, "No space left on device"));
        // One success ends the run: it logs the recovery and makes the next failure count as new,
        // which is why the error total rises from 1 to 2 further down.
        Assert.True(SafeFileWriter.WriteAllText(dir.File("save"), "x"));
        Assert.Equal(1, log.Count(LogLevel.Info, "works again"));
        SafeFileWriter.BeforeRename = _ => throw new IOException("No space left on device");
        try
        {
            Assert.False(SafeFileWriter.WriteAllText(dir.File("save"), "y"));
        }
        finally
        {
            SafeFileWriter.BeforeRename = null;
        }
        Assert.Equal(2, log.Count(LogLevel.Error, "No space left on device"));
        Assert.Equal("x", File.ReadAllText(dir.File("save")));
        Assert.True(SafeFileWriter.WriteAllText(dir.File("save"), "z"));
    }

    [Fact]
    public void SafeFileWriterRemovesOnlyTheTemporaryFilesOfInterruptedWrites()
    {
        using var dir = new TempFolder(asDataFolder: false);
        // A leftover is recognised by its full shape: a dot, a name, a dot, 32 hexadecimal digits
        // and .tmp. Guid format "N" yields exactly those 32 digits.
        string[] leftovers = [".save.json." + Guid.NewGuid().ToString("N") + ".tmp", ".VQBzAGUAcgBEAGEAdABhAA==." + Guid.NewGuid().ToString("N") + ".tmp"];
        // Each of these misses part of that shape: no leading dot, no .tmp ending, no identifier,
        // one of just 4 digits, or one of the right length made of z, which is not a hexadecimal
        // digit. Deleting any of them could destroy a user's file.
        string[] kept = ["save.json", ".save.json.last", "notes.tmp", ".notes.tmp", ".save.json.1234.tmp", ".save.json." + new string('z', 32) + ".tmp"];
        foreach (var f in leftovers.Concat(kept))
        {
            File.WriteAllText(dir.File(f), "x");
        }
        using var log = new LogCapture();
        Assert.Equal(2, SafeFileWriter.RemoveLeftovers(dir.Path));
        // Directory.GetFiles promises no order, so both sides are sorted the same way before they
        // are compared.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(1, log.Count(LogLevel.Info, "Removed 2 temporary file(s)"));
        // A missing folder counts as nothing to remove and must not throw.
        Assert.Equal(0, SafeFileWriter.RemoveLeftovers(dir.File("no-such-folder")));
    }

    [Fact]
    public void LogAFullDiskClosesTheLogFileOnceAndLoggingGoesOn()
    {
        // The Linux device /dev/full opens normally but fails each write for lack of space.
        // Elsewhere the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
        {
            return;
        }
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        var keepErr = Console.Error;
        var err = new StringWriter();
        // The failure can't be reported in the log file itself, so it is looked for on the error
        // stream, captured here.
        Console.SetError(err);
        using var log = new LogCapture();
        try
        {
            Log.OpenFile("/dev/full");
            // Opening succeeds, so the path is set; the failure arises only when a line is
            // written.
            Assert.Equal("/dev/full", Log.FilePath);
            Log.Error("first");
            Log.Info("second");
            Log.Info("third");
            // The failed write closed the file, and the three lines still reached the capture.
            Assert.Null(Log.FilePath);
            Assert.Equal(3, log.Lines.Count);
            Assert.Single(err.ToString().Split('\n'), l => l.Contains("writing the log file '/dev/full' failed", StringComparison.Ordinal));
        }
        finally
        {
            Log.CloseFile();
            Console.SetError(keepErr);
            Log.WriteToConsole = console;
        }
    }

    [Fact]
    public void LogFileIsCappedWithOneOlderFileKept()
    {
        using var dir = new TempFolder(asDataFolder: false);
        var path = dir.File("game.log");
        long keep = Log.MaxFileBytes;
        bool console = Log.WriteToConsole;
        Log.MaxFileBytes = 2000;
        Log.WriteToConsole = false;
        try
        {
            // 2500 bytes is already above the cap of 2000, so opening the log must first move this
            // file aside under the older suffix.
            File.WriteAllText(path, new string('o', 2500));
            Log.OpenFile(path);
            Assert.Equal(2500, new FileInfo(path + Log.OlderFileSuffix).Length);
            // Every message has at least 47 characters, so 200 of them come to more than 9,400
            // bytes and force several rollovers.
            for (int i = 0; i < 200; i++)
            {
                Log.Info("line " + i + " " + new string('.', 40));
                Assert.True(new FileInfo(path).Length <= Log.MaxFileBytes);
            }
            Log.CloseFile();
            Assert.Contains("line 199", File.ReadAllText(path));
            // A later rollover has replaced the first older file, so its run of o characters is
            // gone and the folder stays at two files.
            Assert.DoesNotContain("ooo", File.ReadAllText(path + Log.OlderFileSuffix));
            Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        }
        finally
        {
            Log.CloseFile();
            Log.MaxFileBytes = keep;
            Log.WriteToConsole = console;
        }
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void DataFolderRefusesNamesThatLeaveIt(string name)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // A refused name gives null and an error, not an exception, so callers have to check the
        // result before using it as a path.
        Assert.Null(DataFolder.GetFilePath(name));
        Assert.Equal(1, log.Count(LogLevel.Error, "refused"));
    }

    [Fact]
    public void DataFolderGetFilePathIsInsideTheFolder()
    {
        using var dir = new TempFolder();
        // A subfolder in the name is allowed as long as the result stays below the data folder.
        Assert.Equal(Path.Combine(Path.GetFullPath(dir.Path), "slot", "a.json"), DataFolder.GetFilePath("slot/a.json"));
    }
}
