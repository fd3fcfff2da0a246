using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

/// <summary>Hosts made without a data folder of their own, as many race and screen tests make them side by side.</summary>
public sealed class ScratchFolderTests
{
    [Fact]
    public void EachHostWithoutADataFolderGetsAnEmptyOneOfItsOwnThatEndsWithIt()
    {
        string outer;
        using (new HeadlessHost())
        {
            outer = DataFolder.Path;
            Assert.Empty(Directory.EnumerateFileSystemEntries(outer));
            Preferences.SetInt("seen", 1);
            Preferences.Save();
            Assert.NotEmpty(Directory.EnumerateFileSystemEntries(outer));

            using (new HeadlessHost())
            {
                // Another test's host: a folder of its own, none of the first one's saves in it.
                Assert.NotEqual(outer, DataFolder.Path);
                Assert.Empty(Directory.EnumerateFileSystemEntries(DataFolder.Path));
                Assert.False(Preferences.HasKey("seen"));
            }
            Assert.Equal(outer, DataFolder.Path);
        }
        Assert.False(Directory.Exists(outer));
    }

    [Fact]
    public void AHostGivenItsOwnFolderKeepsIt()
    {
        using var data = new TempDataFolder();
        using (new HeadlessHost(dataFolder: data.Path))
        {
            Assert.Equal(Path.GetFullPath(data.Path), DataFolder.Path);
            Preferences.SetInt("kept", 1);
            Preferences.Save();
        }
        Assert.NotEmpty(Directory.EnumerateFileSystemEntries(data.Path));
    }
}
