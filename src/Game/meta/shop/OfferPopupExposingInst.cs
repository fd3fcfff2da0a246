/*
 * Remembers, across runs, whether an offer was activated, at which stage, how often it was shown
 * and on which day it was last refreshed. The constructor loads the record, and each change writes
 * the whole record back. The clock and the current stage come from two delegates that must be set
 * before Activate or RefreshDate can use real values.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// One saved exposure record of an offer, "rm_opi{type}": {"ia": "1"/"0", "ss": start stage, "doc": show count,
/// "lod": last refresh date "yyyy/MM/dd/HH/mm"}. The show count is never reset.
/// </summary>
public sealed class OfferPopupExposingInst
{
    public const string DEFAULT_DATE_FORMAT = "yyyy/MM/dd/HH/mm";
    public const string FILE_NAME_PREFIX = "rm_opi";
    public const string JNN_IS_ACTIVATED = "ia";
    public const string JNN_START_STAGE = "ss";
    public const string JNN_DAILY_OPEN_COUNT = "doc";
    public const string JNN_LAST_OPEN_DATE = "lod";

    private readonly OfferPopupManager.InstType _type;

    public OfferPopupExposingInst(OfferPopupManager.InstType type)
    {
        // Must be set before the read, because FileName is built from it.
        _type = type;
        var json = ItemFile.Read(FileName, RecordShape.Of((JNN_IS_ACTIVATED, FieldKind.IntText), (JNN_START_STAGE, FieldKind.IntText)));
        if (json is null)
        {
            return;
        }
        IsActivated = JsonCells.Text(json[JNN_IS_ACTIVATED]).IntValue() == 1;
        StartStage = JsonCells.Text(json[JNN_START_STAGE]).IntValue(int.MinValue);
        DailyOpenCount = JsonCells.Text(json[JNN_DAILY_OPEN_COUNT]).IntValue();
        var text = JsonCells.Text(json[JNN_LAST_OPEN_DATE]);
        if (!DateTime.TryParseExact(text, DEFAULT_DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            Log.Error(text + "를 파싱할 수 없습니다.");
            // An unreadable date becomes the oldest one, so the next RefreshDate with a real clock
            // replaces it.
            date = DateTime.MinValue;
        }
        LastOpenDate = date;
    }

    public OfferPopupManager.InstType Type => _type;
    public bool IsActivated { get; private set; }
    /// <summary>
    /// int.MinValue stands for not activated yet, since 0 is what Activate stores when no stage
    /// delegate is set.
    /// </summary>
    public int StartStage { get; private set; } = int.MinValue;
    public int DailyOpenCount { get; private set; }
    public DateTime LastOpenDate { get; private set; } = DateTime.MinValue;
    public Func<DateTime>? OnGetTimeNow { get; set; }
    public Func<int>? OnGetCurrentStage { get; set; }

    private string FileName => FILE_NAME_PREFIX + ((int)_type).ToString(CultureInfo.InvariantCulture);

    /// <summary>Activates once, remembering the stage of activation.</summary>
    public void Activate()
    {
        int stage = OnGetCurrentStage?.Invoke() ?? 0;
        if (IsActivated)
        {
            Log.Info("OfferPopupExposingInst::Activate() - 이미 Activate됨 _type:" + _type);
            return;
        }
        Log.Info("OfferPopupExposingInst::Activate() - Activate하기 _type:" + _type);
        // The flag and stage are set before RefreshDate, which may save, so that no half-activated
        // record is written.
        IsActivated = true;
        StartStage = stage;
        RefreshDate();
        // Still needed after RefreshDate, which saves only when the day has changed.
        Save();
    }

    public void RefreshDate()
    {
        // Only the date is kept, so the time is stored as 00/00 and repeated calls on one day
        // write nothing. Without a clock, today is DateTime.MinValue, which is never later than
        // LastOpenDate, so nothing changes.
        var today = (OnGetTimeNow?.Invoke() ?? DateTime.MinValue).Date;
        if (LastOpenDate < today)
        {
            LastOpenDate = today;
            Save();
        }
    }

    internal void RaiseShowCount()
    {
        DailyOpenCount++;
        Save();
    }

    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write(
        (JNN_IS_ACTIVATED, IsActivated ? "1" : "0"),
        (JNN_START_STAGE, StartStage.ToString(CultureInfo.InvariantCulture)),
        (JNN_DAILY_OPEN_COUNT, DailyOpenCount.ToString(CultureInfo.InvariantCulture)),
        (JNN_LAST_OPEN_DATE, LastOpenDate.ToString(DEFAULT_DATE_FORMAT, CultureInfo.InvariantCulture))));
}
