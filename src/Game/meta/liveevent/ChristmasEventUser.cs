using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>The Christmas event's saved record "ChristmasEventUserData": activated flag and the candy last shown.</summary>
public static class ChristmasEventUser
{
    public const string FILE_NAME = "ChristmasEventUserData";

    /// <summary>The record.</summary>
    public sealed class ChristmasEventUserData
    {
        public const string KEY_IS_ACTIVATED = "is_activated";
        public const string KEY_LAST_OPEN_CURRENCY = "is_last_open_currency";

        public bool _isActivated;
        public int _lastOpenCurrency;
    }

    // The run's record, kept as two items rather than a whole-record object.
    private sealed class Record : SavedRecord<ChristmasEventUserData>
    {
        public Record() : base(FILE_NAME, RecordShape.Of((ChristmasEventUserData.KEY_IS_ACTIVATED, FieldKind.FlagText)))
        {
        }

        protected override ChristmasEventUserData? Read()
        {
            var obj = ItemFile.Read(FileName, Shape);
            return obj is null ? null : new ChristmasEventUserData
            {
                _isActivated = ItemFile.Flag(obj, ChristmasEventUserData.KEY_IS_ACTIVATED),
                _lastOpenCurrency = ItemFile.Int(obj, ChristmasEventUserData.KEY_LAST_OPEN_CURRENCY),
            };
        }

        protected override void Write(ChristmasEventUserData data) => FileSaveUtil.Save(FileName, SavedJson.Write(
            (ChristmasEventUserData.KEY_IS_ACTIVATED, data._isActivated ? "true" : "false"),
            (ChristmasEventUserData.KEY_LAST_OPEN_CURRENCY, data._lastOpenCurrency.ToString(CultureInfo.InvariantCulture))));
    }

    private static Record R => GameSession.Current.Get<Record>();

    public static bool IsInitialized => R.IsLoaded;

    /// <summary>Loads once; a missing, empty or damaged file gives a new record, written at once.</summary>
    public static void Init() => R.Load();

    private static ChristmasEventUserData D => R.Data;

    public static bool IsActivated { get => D._isActivated; set { D._isActivated = value; R.MarkDirty(); } }

    public static int LastOpenCurrency { get => D._lastOpenCurrency; set { D._lastOpenCurrency = value; R.MarkDirty(); } }

    /// <summary>Writes the record when dirty.</summary>
    public static void Save() => R.Save();

    /// <summary>A new, not-activated record, written at once.</summary>
    public static void Clear() => R.Clear();
}
