/*
 * Boots the game on a prepared save whose stored files have been damaged, then checks both the
 * values the player sees and the files left on disk. A single SaveImage, built by the first caller
 * and shared by the other cases, supplies the good bytes and the expected values. Each case writes
 * the image, lets Damage spoil the stored files, boots, and compares Probe with the values of the
 * undamaged boot. It then saves and quits before CheckFile looks at the disk, because that check
 * expects each file to have been written again and to equal its last good copy. Mismatches are
 * gathered in one list, so a failure reports them together.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Xunit;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Shop;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Services.Store;
using Kestrilon.Rollmoor.Tests.Stage;

namespace Kestrilon.Rollmoor.Tests.GameState;

/// <summary>
/// Every file a played save holds, under every kind of damage done to the data folder from outside, through one real
/// boot each: the player's stage, coins, missions and owned items are kept, the damage is kept aside, the last good copy
/// is restored, and the file's next save is whole. Each case damages every stored file of a prepared save image at once,
/// so one boot shows the whole row of the table.
/// </summary>
public sealed class DataFolderDamageTests : StageFixture
{
    /// <summary>
    /// Make writes this product into the store's owned list and Probe asks the store for it, so
    /// both must use the same id or "store owns" turns False.
    /// </summary>
    private const string StoreProduct = "rollmoor.test.pack";

    /// <summary>
    /// The names are matched as text in Damage and CheckFile. A new name without a case in Damage
    /// throws there, while in CheckFile it falls to the default branch, which expects the damaged
    /// bytes to be kept aside.
    /// </summary>
    public static TheoryData<string> Damages() => new(
        "zero-length", "cut-in-half", "random-bytes", "wrong-shape", "wrong-types", "missing", "directory", "far-too-large", "symlink");

    [Theory]
    [MemberData(nameof(Damages))]
    public void EveryStoredFileUnderTheDamageBootsWithNothingLostTheDamageKeptAsideAndItsCopyRestored(string damage)
    {
        // Must come before any file is written: the first call builds the image in this test's own
        // data folder and empties that folder when done.
        var image = SaveImage.Get(this);
        // The whole image is written, the dot-named last good copies included. Only the names in
        // Stored are damaged below, so the boot has intact copies to restore from.
        foreach (var (name, bytes) in image.Files)
        {
            var path = Path.Combine(Data.Path, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        // A sibling of the data folder, so that link targets lie outside what the game owns. The
        // finally block removes it even when the check fails.
        var outside = Data.Path + "-outside";
        Directory.CreateDirectory(outside);
        try
        {
            var damaged = new Dictionary<string, byte[]>();
            // With a fixed seed and the sorted order of Stored, files of unchanged length get the
            // same random bytes in each run, so a failure can be repeated.
            var random = new Random(34);
            foreach (var name in image.Stored)
            {
                // Slashes become underscores so that link targets fit in one flat folder: "a/b"
                // gets the target "a_b". CheckFile builds the same name to read the target back.
                damaged[name] = Damage(Path.Combine(Data.Path, name), image.Files[name], damage, random, Path.Combine(outside, name.Replace('/', '_')));
            }
            // Building the image logs lines too. Clearing them here means that CheckFile searches
            // only what was logged after the damage.
            Lines.Clear();

            BootToLobby();
            var values = Probe();

            var faults = new List<string>();
            foreach (var (key, expected) in image.Values)
            {
                if (values[key] != expected)
                {
                    faults.Add($"{key}: {values[key]} after the boot, {expected} before the damage");
                }
            }
            SaveHelper.Save();
            Host.SendQuit();
            foreach (var name in image.Stored)
            {
                CheckFile(name, damage, damaged[name], image.Files[name], outside, faults);
            }
            Assert.True(faults.Count == 0, damage + ":\n" + string.Join("\n", faults));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    // What the player would miss if a record were lost, read through the owners after the boot.
    private static Dictionary<string, string> Probe()
    {
        var skins = SkinManager.Instance;
        PackageShopModel.Instance.TryGetPackageShopItem(PackageShopModel.EProductItemType.NoAds, out var noAds);
        var store = new DesktopStore();
        // Values are turned into text so that one comparison serves them all and a fault can print
        // both sides. Lists are joined by position, so a flag list such as "1,0,0" also shows
        // which entry changed.
        return new Dictionary<string, string>
        {
            ["stage"] = User.Stage.ToString(),
            ["coins"] = User.Coin.ToString(),
            ["big coins"] = User.BigCoin.ToString(),
            ["gems"] = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem).ToString(),
            ["boosters"] = ConsumableSkill.GetCount(ConsumableSkillType.Booster).ToString(),
            ["first open"] = GameUser.IsFirstOpen.ToString(),
            ["save version"] = GameUser.SaveVersion.ToString(),
            ["onboarding"] = string.Join(",", Enum.GetValues<OnboardingType>().Select(t => OnboardingUser.IsFinished(t) ? "1" : "0")),
            ["legacy owned"] = string.Join(",", ShopUser.GetAllOwnedItem()),
            ["event"] = ChristmasEventUser.IsActivated + "/" + ChristmasEventUser.LastOpenCurrency,
            ["sound"] = SettingManager.IsSoundOn.ToString(),
            ["near count"] = EventCollector.GetEventCount(Statics.EGlobalEventType.Near, 1).ToString(),
            ["missions"] = MissionManager.CurrentSetOrder + "/" + MissionManager.CurrentMissionIndex + "/" + string.Join(",", MissionManager.Missions.Select(m => m.State + ":" + m.Progress)),
            ["owned skins"] = string.Join(",", skins.GetCharacterSkinItemByFilter(s => s.IsOwned).Select(s => s.Id)),
            ["equipped"] = skins.EquippedCharacterId + "/" + skins.EquippedBoardId,
            ["no-ads pack bought"] = PackageShopModel.Instance.IsPurchasedNonconsumableIAP(noAds).ToString(),
            ["store owns"] = store.IsOwned(StoreProduct).ToString(),
            ["ad count"] = AdCounter.GetCount("rv").ToString(),
            ["event rewards claimed"] = string.Join(",", Enumerable.Range(0, Statics.ChristmasEventRewardDataInst.Count).Select(i => Statics.ChristmasEventRewardDataInst.GetInst(i)!.IsClaimed ? "1" : "0")),
            ["shadow reward"] = ShadowRewardManager.Instance.GetCurrentRewardInst() is { } sr ? sr.Id + ":" + sr.CurrentChargeIndex + ":" + sr.IsUnlocked : "none",
        };
    }

    /// <summary>
    /// Returns the bytes that CheckFile's default branch expects to find kept aside. The cases that
    /// delete, replace or resize the file themselves return early, since the write at the end would
    /// undo their damage or, for the link, go through to its target.
    /// </summary>
    private static byte[] Damage(string path, byte[] good, string damage, Random random, string outsideTarget)
    {
        byte[] bytes;
        switch (damage)
        {
            case "zero-length":
                bytes = Array.Empty<byte>();
                break;
            case "cut-in-half":
                // Integer division rounds down: 9 bytes leave the first 4, and a single byte
                // leaves none.
                bytes = good[..(good.Length / 2)];
                break;
            case "random-bytes":
                // At least 8 bytes, so that a very short or empty good file still gets real noise:
                // 3 good bytes become 8 random ones.
                bytes = new byte[Math.Max(8, good.Length)];
                random.NextBytes(bytes);
                break;
            case "wrong-shape":
                // The old text is ignored, so files that do not hold JSON get "{}" as well. The
                // result parses but has none of the fields a record needs.
                bytes = Reencode(path, good, _ => HasNoKeyFields(path) ? "[]" : "{}");
                break;
            case "wrong-types":
                bytes = Reencode(path, good, text =>
                {
                    // Text that is not JSON throws here, and Reencode catches it. JSON that is not
                    // an object, such as a bare number, parses and becomes "{}".
                    if (JsonNode.Parse(text) is not JsonObject obj)
                    {
                        return "{}";
                    }
                    // The keys are copied first because the loop assigns into the object it would
                    // otherwise be enumerating. {"a":1,"b":"x"} becomes
                    // {"a":{"wrong":1},"b":{"wrong":1}}, with a new node each time, since a JSON
                    // node can have only one parent.
                    foreach (var key in obj.Select(p => p.Key).ToList())
                    {
                        obj[key] = new JsonObject { ["wrong"] = 1 };
                    }
                    return obj.ToJsonString();
                });
                break;
            case "missing":
                File.Delete(path);
                return Array.Empty<byte>();
            case "directory":
                // The file has to go first, as a directory cannot be created on a path a file
                // holds. The text file inside lets CheckFile tell the folder that was moved from a
                // new, empty one.
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                return Array.Empty<byte>();
            case "far-too-large":
                // Sparse: 200 MB that take no room, and a boot that read them whole would show it.
                using (var fs = new FileStream(path, FileMode.Create))
                {
                    // 200L << 20 is 209,715,200 bytes. CheckFile looks for this exact length in
                    // the file kept aside, so the two must change together.
                    fs.SetLength(200L << 20);
                }
                return Array.Empty<byte>();
            case "symlink":
                // The target gets a known text so that CheckFile can see whether a save was
                // written through the link. The good file is then deleted, because a link cannot
                // be made on a path already in use.
                File.WriteAllText(outsideTarget, "not the game's");
                File.Delete(path);
                File.CreateSymbolicLink(path, outsideTarget);
                return Encoding.UTF8.GetBytes("not the game's");
            default:
                throw new ArgumentException(damage);
        }
        // Reached only by the damages that replace the content and leave a regular file in place.
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    // The preferences and the store's owned list may rightly hold no entries, so their wrong shape is an array.
    private static bool HasNoKeyFields(string path) =>
        path.EndsWith(DesktopStore.OwnedFile.Replace('/', Path.DirectorySeparatorChar), StringComparison.Ordinal) || Path.GetFileName(path) == Preferences.FileName;

    // The file's text changed and written back in its own form (Base64 of UTF-16 for the saves, plain for the rest).
    private static byte[] Reencode(string path, byte[] good, Func<string, string> change)
    {
        var raw = Encoding.UTF8.GetString(good);
        // A name without a dot marks a Base64 save, the same rule LoggedName uses. Decoding stays
        // outside the try, so a save that cannot be decoded fails the test and is not taken for
        // non-JSON text.
        bool encoded = !Path.GetFileName(path).Contains('.');
        var text = encoded ? ExtensionMethod.DecodeFromBase64(raw) : raw;
        string changed;
        try
        {
            changed = change(text);
        }
        catch (System.Text.Json.JsonException)
        {
            // Not JSON (the big-coin balance, the first-run marker): a text of the wrong kind.
            changed = "{\"wrong\":1}";
        }
        return Encoding.UTF8.GetBytes(encoded ? ExtensionMethod.EncodeToBase64(changed) : changed);
    }

    private void CheckFile(string name, string damage, byte[] damaged, byte[] good, string outside, List<string> faults)
    {
        var path = Path.Combine(Data.Path, name);
        var info = new FileInfo(path);
        var copy = StoredFile.LastGoodPath(path);
        // A directory does not count as an existing file here, and a link shows by its target. The
        // method returns at once because the reads below need a regular file.
        if (info.LinkTarget is not null || !info.Exists)
        {
            faults.Add(name + ": no regular file after the boot");
            return;
        }
        // The length is tested first so that a huge file still in place is reported without being
        // read into memory, and the copy is read only once it is known to exist.
        if (info.Length > StoredFile.MaxBytes || !File.Exists(copy) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(copy)))
        {
            faults.Add(name + ": the file is not its last good copy after the next save");
        }
        var kept = path + StoredFile.CorruptSuffix;
        switch (damage)
        {
            // Neither damage leaves any content to keep aside, so only the restored file above and
            // the log below are checked.
            case "missing":
            case "zero-length":
                break;
            case "directory":
                if (!File.Exists(Path.Combine(kept, "inside.txt")))
                {
                    faults.Add(name + ": the folder in its place was not kept aside");
                }
                break;
            case "far-too-large":
                if (new FileInfo(kept).Length != 200L << 20)
                {
                    faults.Add(name + ": the far too large file was not kept aside");
                }
                break;
            case "symlink":
                // The link itself must have been moved. A regular file under the kept name, or
                // nothing there, has no link target and is reported.
                if (new FileInfo(kept).LinkTarget is null)
                {
                    faults.Add(name + ": the link in its place was not kept aside");
                }
                if (File.ReadAllText(Path.Combine(outside, name.Replace('/', '_'))) != "not the game's")
                {
                    faults.Add(name + ": a write followed the link and changed its target");
                }
                break;
            // Covers the cut, random, wrong-shape and wrong-types damages. Damaged and good bytes
            // can be equal: a plain file holding "{}" has no keys for wrong-types to change.
            default:
                // A damage that still reads as the same record (a cut that leaves it whole) needs nothing kept.
                if (!damaged.AsSpan().SequenceEqual(good) && (!File.Exists(kept) || !File.ReadAllBytes(kept).AsSpan().SequenceEqual(damaged)))
                {
                    faults.Add(name + ": the damaged bytes were not kept aside as " + Path.GetFileName(kept));
                }
                break;
        }
        var logged = LoggedName(name);
        // The quotes are part of the search so that a name does not match a longer one that starts
        // with it, as UserData would match UserData_BigCoin.
        if (Lines.Any(l => l.Message.Contains("'" + logged + "'", StringComparison.Ordinal) && l.Message.Contains("has no good copy", StringComparison.Ordinal)))
        {
            faults.Add(name + ": its good copy was not used");
        }
    }

    // The name log lines give a file: the saves by their own names, the rest by their file names.
    private static string LoggedName(string name)
    {
        if (name == DesktopStore.OwnedFile)
        {
            return name;
        }
        var file = Path.GetFileName(name);
        try
        {
            // A save's file name is itself Base64 and is decoded to the name the log uses. A
            // dotless name that is not valid Base64 is returned as it stands.
            return file.Contains('.') ? file : ExtensionMethod.DecodeFromBase64(file);
        }
        catch (FormatException)
        {
            return file;
        }
    }

    /// <summary>
    /// A played save made once per test run and reused: stage 4, 354 coins, gems, boosters, an owned skin, a bought
    /// package, the store's owned list, a counted event, a changed setting. <see cref="Values"/> are the owners' values
    /// after an undamaged boot of the image, which every damaged boot must give again.
    /// </summary>
    private sealed class SaveImage
    {
        private static readonly object Gate = new();
        private static SaveImage? _made;

        /// <summary>
        /// Keyed by path relative to the data folder, with '/' on all platforms. It holds the last
        /// good copies as well as the files they belong to.
        /// </summary>
        public required IReadOnlyDictionary<string, byte[]> Files { get; init; }

        /// <summary>
        /// The names from Files that get damaged, without the dot-named ones, in ordinal order.
        /// </summary>
        public required IReadOnlyList<string> Stored { get; init; }

        public required IReadOnlyDictionary<string, string> Values { get; init; }

        public static SaveImage Get(DataFolderDamageTests test)
        {
            lock (Gate)
            {
                // The lock is held while the image is built, so a second caller waits for the
                // finished one. If Make throws, nothing is stored and the next caller tries again.
                return _made ??= Make(test);
            }
        }

        // Made in the calling test's own world and data folder, which it leaves empty and restarted.
        private static SaveImage Make(DataFolderDamageTests t)
        {
            t.BootToLobby();
            User.Stage = 4;
            User.Coin = 354;
            User.BigCoin = new BigInteger(123456789);
            SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 9);
            ConsumableSkill.AddCount(ConsumableSkillType.Booster, 4);
            EventCollector.AddEventCount(Statics.EGlobalEventType.Near, 1, 2);
            SettingManager.ShowView();
            SettingManager.View!.GetOption(EOptionType.Sound)!.Press();
            var skin = SkinManager.Instance.GetCharacterSkinItemByFilter(s => !s.IsOwned).First();
            Assert.True(skin.TryToOwn());
            Assert.True(PackageShopModel.Instance.TryGetPackageShopItem(PackageShopModel.EProductItemType.NoAds, out var noAds));
            // The purchase is recorded by writing its save directly, without going through a
            // store. The model has to pick it up from disk after the restart.
            FileSaveUtil.Save(PackageShopModel.PURCHASED_FILE_NAME_PREFIX + "_" + noAds!.ID, SavedJson.Write((PackageShopModel.JNN_IS_PURCHASED, "1")));
            AdCounter.AddAndGetCount("rv");
            Statics.ChristmasEventRewardDataInst.GetInst(0)!.Claim();
            var shadow = ShadowRewardManager.Instance;
            shadow.TryChargeAmount(shadow.GetCurrentRewardInst(), null);
            StoredFile.Write(DataFolder.GetFilePath(DesktopStore.OwnedFile)!, Encoding.UTF8.GetBytes("{\"" + StoreProduct + "\":\"fake-receipt\"}"));
            SaveHelper.Save();
            // A second start at stage 4 opens what its lobby holds (missions, offers, daily rewards) and writes those too.
            t.Restart();
            t.BootToLobby();
            t.Host.SendQuit();

            var files = new Dictionary<string, byte[]>();
            foreach (var file in Directory.EnumerateFiles(t.Data.Path, "*", SearchOption.AllDirectories))
            {
                var name = Path.GetRelativePath(t.Data.Path, file).Replace(Path.DirectorySeparatorChar, '/');
                // Names left out here are neither damaged nor written back. If they stayed in, the
                // loop below would demand a last good copy for them too.
                if (!name.EndsWith(".jsonl", StringComparison.Ordinal) && !name.StartsWith("sdk/realtime_db", StringComparison.Ordinal) && name != "sdk/crash.log")
                {
                    files[name] = File.ReadAllBytes(file);
                }
            }
            var stored = files.Keys.Where(n => !Path.GetFileName(n).StartsWith('.')).OrderBy(n => n, StringComparer.Ordinal).ToList();
            foreach (var name in stored)
            {
                // Without a copy a damaged boot would have nothing to restore from, so the gap is
                // reported here by file name.
                Assert.True(files.ContainsKey(LastGoodName(name)), name + " has a last good copy in the image");
            }

            // The control: an undamaged boot of the image.
            t.Kill();
            // The folder is emptied so that the control boot sees only the image's files, just as
            // the damaged boots do.
            Clear(t.Data.Path);
            foreach (var (name, bytes) in files)
            {
                var path = Path.Combine(t.Data.Path, name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            t.BootToLobby();
            var values = Probe();
            // These checks prove that the changes made above reached the disk. Otherwise a damaged
            // boot could match expected values that were never saved.
            Assert.Equal("4", values["stage"]);
            Assert.Equal("354", values["coins"]);
            Assert.Equal("True", values["store owns"]);
            Assert.Equal("True", values["no-ads pack bought"]);
            Assert.Equal("1", values["ad count"]);
            Assert.StartsWith("1", values["event rewards claimed"], StringComparison.Ordinal);
            Assert.NotEqual("1", values["owned skins"]);
            t.Host.SendQuit();
            t.Kill();
            Clear(t.Data.Path);
            return new SaveImage { Files = files, Stored = stored, Values = values };
        }

        private static string LastGoodName(string name)
        {
            // "a/b" becomes "a/.b" plus the suffix. Without a slash the index is -1, so the folder
            // part is empty and "b" becomes ".b" plus the suffix.
            int slash = name.LastIndexOf('/');
            return name[..(slash + 1)] + "." + name[(slash + 1)..] + StoredFile.LastGoodSuffix;
        }

        private static void Clear(string folder)
        {
            // Only the contents are removed. The folder itself stays for the next boot.
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
            {
                if (Directory.Exists(entry))
                {
                    Directory.Delete(entry, true);
                }
                else
                {
                    File.Delete(entry);
                }
            }
        }
    }
}
