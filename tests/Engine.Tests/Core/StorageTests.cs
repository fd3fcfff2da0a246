using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

public sealed class StorageTests
{
    [Fact]
    public void SafeFileWriter_ReplacesTheFileWhole()
    {
        using var dir = new TempFolder(asDataFolder: false);
        var path = dir.File("save.json");
        Assert.True(SafeFileWriter.WriteAllText(path, "first"));
        Assert.True(SafeFileWriter.WriteAllText(path, "second"));
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void SafeFileWriter_InterruptedBeforeTheRename_KeepsTheOldFileAndNoTemporaryFile()
    {
        using var dir = new TempFolder(asDataFolder: false);
        using var log = new LogCapture();
        var path = dir.File("save.json");
        File.WriteAllText(path, "old and whole");
        SafeFileWriter.BeforeRename = _ => throw new IOException("simulated crash");
        try
        {
            Assert.False(SafeFileWriter.WriteAllText(path, "new"));
        }
        finally
        {
            SafeFileWriter.BeforeRename = null;
        }
        Assert.Equal("old and whole", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path));
        Assert.Equal(1, log.Count(LogLevel.Error, "previous file is kept"));
    }

    [Fact]
    public void Preferences_SurviveARestart()
    {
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
    public void Preferences_CorruptFile_LogsOnceAndReadsDefaults()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Preferences.FileName), "{ this is not json");
        using var log = new LogCapture();
        DataFolder.SetPath(dir.Path);

        Assert.Equal(7, Preferences.GetInt("coins", 7));
        Assert.Equal("none", Preferences.GetString("name", "none"));
        Assert.Equal(1, log.Count(LogLevel.Error, "unreadable"));
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void DataFolder_RefusesNamesThatLeaveIt(string name)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        Assert.Null(DataFolder.GetFilePath(name));
        Assert.Equal(1, log.Count(LogLevel.Error, "refused"));
    }

    [Fact]
    public void DataFolder_GetFilePath_IsInsideTheFolder()
    {
        using var dir = new TempFolder();
        Assert.Equal(Path.Combine(Path.GetFullPath(dir.Path), "slot", "a.json"), DataFolder.GetFilePath("slot/a.json"));
    }
}
