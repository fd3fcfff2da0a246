/*
 * Exercises the text and byte store behind FileSaveUtil against a real folder, checking both what
 * its calls return and what lies on disk afterwards. Text passes through ExtensionMethod's Base64
 * coding, name and content separately, unless a switch turns that off, so the tests find a file by
 * a literal encoded name or through GetFullPath. The failures tested here surface as log entries
 * and neutral return values, not as exceptions, so the tests read Lines and Errors after the call.
 * Some tests count every entry in the folder or expect an empty log, so they need both to start
 * without leftovers.
 */
using System.Reflection;
using System.Text;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

public sealed class FileStoreTests : AppDataFixture
{
    /// <summary>
    /// Two bytes per character: "abc" is six bytes and gives eight characters without padding,
    /// "UserData" is sixteen and ends in "==". A byte order mark would add two bytes in front and
    /// change every row, the empty one included.
    /// </summary>
    [Theory]
    [InlineData("abc", "YQBiAGMA")]
    [InlineData("UserData", "VQBzAGUAcgBEAGEAdABhAA==")]
    [InlineData("", "")]
    public void EncodingIsBase64OfUTF16LEWithoutAByteOrderMark(string text, string encoded)
    {
        Assert.Equal(encoded, ExtensionMethod.EncodeToBase64(text));
        Assert.Equal(text, ExtensionMethod.DecodeFromBase64(encoded));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("Grüße, 안녕하세요, 🏂 {\"k\":\"v\"}\n\tend")]
    [InlineData("")]
    public void SaveAndLoadRoundTripAndTheDiskHoldsOnlyTheEncodedForms(string text)
    {
        FileSaveUtil.Save("UserData", text);

        // The stored name is a literal, so a change to the name coding fails here; GetFullPath
        // would simply follow the change, and existing saves would no longer be found.
        var onDisk = Data.File("VQBzAGUAcgBEAGEAdABhAA==");
        Assert.True(File.Exists(onDisk));
        var raw = File.ReadAllBytes(onDisk);
        Assert.True(raw.All(b => b < 128), "the stored content is plain ASCII");
        Assert.Equal(ExtensionMethod.EncodeToBase64(text), Encoding.ASCII.GetString(raw));
        Assert.Equal(text, FileSaveUtil.Load("UserData"));
    }

    [Fact]
    public void EmptyTextWritesAZeroByteFileWithAWarning()
    {
        FileSaveUtil.Save("Empty", "");

        // Base64 of nothing is nothing, so the file exists with length zero.
        Assert.Equal(0, new FileInfo(FileSaveUtil.GetFullPath("Empty", true)).Length);
        Assert.Equal("", FileSaveUtil.Load("Empty"));
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message == "[Kestrilon.Core.FileSaveUtil.Save] 저장할 정보가 비어있습니다.");
    }

    [Fact]
    public void ANameNeverSavedLoadsAsEmptyTextWithoutALogLine()
    {
        Assert.Equal("", FileSaveUtil.Load("Nothing"));
        // Load answers "" for a missing file and for an empty one; the status from TryLoad tells
        // them apart.
        Assert.Equal(FileLoadStatus.Missing, FileSaveUtil.TryLoad("Nothing", out _));
        Assert.Empty(Lines);
    }

    [Fact]
    public void ContentThatIsNotBase64LoadsAsEmptyTextWithAnError()
    {
        // The '!' signs lie outside the Base64 alphabet, so decoding fails however blanks are
        // treated.
        File.WriteAllText(FileSaveUtil.GetFullPath("Broken", true), "not base64 !!");

        Assert.Equal("", FileSaveUtil.Load("Broken"));
        Assert.Contains(Errors, e => e.StartsWith("[FileSaveUtil - Load] ", StringComparison.Ordinal));
        // The damage is kept aside at once, so the next load finds no file.
        Assert.Equal("not base64 !!", File.ReadAllText(FileSaveUtil.GetFullPath("Broken", true) + FileSaveUtil.CorruptSuffix));
        Assert.Equal(FileLoadStatus.Missing, FileSaveUtil.TryLoad("Broken", out _));
    }

    [Fact]
    public void PlainNamesAndContentsAreKeptAsGivenWhenAsked()
    {
        FileSaveUtil.Save("plain.txt", "hello", encodeName: false, encodeContent: false);

        Assert.Equal("hello", File.ReadAllText(Data.File("plain.txt")));
        // Exists and Delete need the same encodeName value as the save, because the encoded name
        // is a different file.
        Assert.True(FileSaveUtil.Exists("plain.txt", false));
        FileSaveUtil.Delete("plain.txt", false);
        Assert.False(FileSaveUtil.Exists("plain.txt", false));
        // Deleting a file that is already gone must stay silent, which the empty error list below
        // confirms.
        FileSaveUtil.Delete("plain.txt", false);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("..")]
    public void NamesWithAPathSeparatorOrDotDotAreRefused(string name)
    {
        // This save would encode the name, and the encoded forms of these four hold no slash, so
        // the refusal has to come from checking the name as given.
        FileSaveUtil.Save(name, "x");
        FileSaveUtil.Save(name, "x", encodeName: false);

        // Counted before Load and Exists run, so the two errors belong to the two saves.
        Assert.Equal(2, Errors.Count());
        Assert.Empty(Directory.EnumerateFileSystemEntries(Data.Path));
        Assert.Equal("", FileSaveUtil.Load(name, false));
        Assert.False(FileSaveUtil.Exists(name));
    }

    /// <summary>
    /// The bytes 78 00 3F end in six set bits, value 63, which Base64 writes as '/'. The name
    /// itself looks harmless, so the stored form has to be checked too.
    /// </summary>
    [Fact]
    public void ANameWhoseStoredFormWouldHoldASlashIsRefused()
    {
        // "x?" encodes to eAA/AA==, which would make a sub-folder.
        Assert.Contains('/', ExtensionMethod.EncodeToBase64("x?"));

        FileSaveUtil.Save("x?", "data");

        Assert.Single(Errors);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Data.Path));
    }

    [Fact]
    public void EmptyNamesLogAndAnswerNeutralValues()
    {
        FileSaveUtil.Save("", "x");
        Assert.Equal("", FileSaveUtil.Load(null));
        Assert.False(FileSaveUtil.Exists(""));
        Assert.Null(FileSaveUtil.LoadBytes(""));

        // Comparing the whole array fixes order and count: one line per call. LoadBytes reports
        // under the Load tag, so the second and fourth lines are equal.
        Assert.Equal(new[]
        {
            "[Kestrilon.Core.FileSaveUtil.Save] 파일명이 비어있습니다.",
            "[Kestrilon.Core.FileSaveUtil.Load] 파일명이 비어있습니다.",
            "[Kestrilon.Core.FileSaveUtil.Exists] 파일명이 비어있습니다.",
            "[Kestrilon.Core.FileSaveUtil.Load] 파일명이 비어있습니다.",
        }, Errors);
    }

    [Fact]
    public void ASaveInterruptedBetweenTheTemporaryFileAndTheRenameLeavesTheOldFileWhole()
    {
        FileSaveUtil.Save("UserData", "{\"coin\":100}");
        // The hook is not public and is looked up by its name in text, so renaming the property
        // breaks this test at run time, not at compile time.
        var hook = typeof(SafeFileWriter).GetProperty("BeforeRename", BindingFlags.Static | BindingFlags.NonPublic)!;
        hook.SetValue(null, (Action<string>)(_ => throw new IOException("power cut")));
        try
        {
            FileSaveUtil.Save("UserData", "{\"coin\":999999}");
        }
        finally
        {
            // The hook is static; left set, it would make every later save in the process fail.
            hook.SetValue(null, null);
        }

        Assert.Equal("{\"coin\":100}", FileSaveUtil.Load("UserData"));
        Assert.Contains(Errors, e => e.Contains("power cut", StringComparison.Ordinal));
        // Files whose names start with a dot are left out, so a leftover of that kind does not
        // count as a second save.
        Assert.Single(Directory.GetFiles(Data.Path), f => !Path.GetFileName(f).StartsWith('.'));
    }

    // Seen from the disk, without the writer's hook: a save puts a whole new file in the old one's place (a rename),
    // so a reader that opened the old file still reads it whole, and no temporary file is left beside it.
    [Fact]
    public void ASaveReplacesTheFileWholeSoAReaderOfTheOldOneStillReadsItWhole()
    {
        FileSaveUtil.Save("UserData", "{\"coin\":100}");
        var path = FileSaveUtil.GetFullPath("UserData", true);
        var before = File.ReadAllBytes(path);
        // Sharing with Delete lets the rename go through on Windows while this handle is open.
        using (var open = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            FileSaveUtil.Save("UserData", "{\"coin\":999999}");
            // Room beyond the old length makes foreign content visible: the old text is 32 encoded
            // characters, the new one 40, so reading the new file would return more bytes than
            // expected.
            var seen = new byte[before.Length + 256];
            int n = open.Read(seen, 0, seen.Length);
            Assert.Equal(before, seen[..n]);
        }
        Assert.Equal("{\"coin\":999999}", FileSaveUtil.Load("UserData"));
        Assert.Empty(Directory.GetFiles(Data.Path, "*" + SafeFileWriter.TempSuffix));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnUnreadableFileIsKeptBesideItselfUnderTheCorruptSuffix()
    {
        var path = FileSaveUtil.GetFullPath("Record", true);
        File.WriteAllText(path, "%%%");

        Assert.True(FileSaveUtil.KeepUnreadable("Record"));

        // The suffix is written out here, which pins the value behind CorruptSuffix.
        Assert.Equal("%%%", File.ReadAllText(path + ".corrupt"));
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(".corrupt", StringComparison.Ordinal));
        Assert.False(FileSaveUtil.KeepUnreadable("NoSuchRecord"));
    }

    [Fact]
    public void BytesAreWrittenAsTheyAre()
    {
        FileSaveUtil.SaveBytes("Blob", new byte[] { 0, 1, 255 });
        FileSaveUtil.SaveBytes("Nothing", null);

        Assert.Equal(new byte[] { 0, 1, 255 }, FileSaveUtil.LoadBytes("Blob"));
        // Saving null leaves nothing to load, and the answer is null, not an empty array.
        Assert.Null(FileSaveUtil.LoadBytes("Nothing"));
    }

    [Fact]
    public void SavedJsonObjectsSeparateEntriesWithACommaAndABlank()
    {
        // Compared as text because the blank after the comma is part of the format; a parser would
        // accept either form.
        Assert.Equal("{\"irdss\":\"1\", \"irdsf\":\"0\"}", SavedJson.Write(("irdss", "1"), ("irdsf", "0")));
        Assert.Equal("1", SavedJson.Read("{\"irdss\":\"1\", \"irdsf\":\"0\"}")!["irdss"]!.GetValue<string>());
        // An array is valid JSON but not an object, and the next text is cut off; both answer null
        // without throwing.
        Assert.Null(SavedJson.Read("[1]"));
        Assert.Null(SavedJson.Read("{"));
    }
}
