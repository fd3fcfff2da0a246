using System.Globalization;
using Kestrilon.Core;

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

    private static ChristmasEventUserData? _data;
    private static bool _dirty;

    public static bool IsInitialized => _data is not null;

    /// <summary>Loads once; a missing, empty or damaged file gives a new record, written at once.</summary>
    public static void Init()
    {
        if (_data is not null)
        {
            return;
        }
        var obj = ItemFile.Read(FILE_NAME);
        if (obj is not null)
        {
            _data = new ChristmasEventUserData
            {
                _isActivated = ItemFile.Flag(obj, ChristmasEventUserData.KEY_IS_ACTIVATED),
                _lastOpenCurrency = ItemFile.Int(obj, ChristmasEventUserData.KEY_LAST_OPEN_CURRENCY),
            };
            return;
        }
        _data = new ChristmasEventUserData();
        Write();
    }

    private static ChristmasEventUserData D
    {
        get
        {
            if (_data is null)
            {
                Init();
            }
            return _data!;
        }
    }

    public static bool IsActivated { get => D._isActivated; set { D._isActivated = value; _dirty = true; } }

    public static int LastOpenCurrency { get => D._lastOpenCurrency; set { D._lastOpenCurrency = value; _dirty = true; } }

    /// <summary>Writes the record when dirty.</summary>
    public static void Save()
    {
        if (_dirty && _data is not null)
        {
            Write();
        }
        _dirty = false;
    }

    /// <summary>A new, not-activated record, written at once.</summary>
    public static void Clear()
    {
        _data = new ChristmasEventUserData();
        _dirty = false;
        Write();
    }

    private static void Write() => FileSaveUtil.Save(FILE_NAME, SavedJson.Write(
        (ChristmasEventUserData.KEY_IS_ACTIVATED, D._isActivated ? "true" : "false"),
        (ChristmasEventUserData.KEY_LAST_OPEN_CURRENCY, D._lastOpenCurrency.ToString(CultureInfo.InvariantCulture))));

    internal static void ResetForTests()
    {
        _data = null;
        _dirty = false;
    }
}
