using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Currency;

/// <summary>
/// The saved gem and event-candy balances ("SpecialCurrencyData") and the candy won in the current race. Negative
/// amounts are refused with a log line and balances saturate instead of wrapping.
/// </summary>
public static class SpecialCurrencyUser
{
    public const string FILE_NAME = "SpecialCurrencyData";

    /// <summary>The special currencies.</summary>
    public enum ESpecialCurrencyType
    {
        EventChristmas = 0,
        Gem = 100,
    }

    /// <summary>Tells a currency and its new amount.</summary>
    public delegate void ChangedCoinEvent(ESpecialCurrencyType type, int amount);

    /// <summary>The saved record: each special currency's balance.</summary>
    public sealed class SpecialCurrencyData
    {
        public readonly Dictionary<ESpecialCurrencyType, int> _currencyAmounts = new()
        {
            [ESpecialCurrencyType.EventChristmas] = 0,
            [ESpecialCurrencyType.Gem] = 0,
        };
    }

    // The run's balances and race amounts: one per session; the balances are kept as two items.
    private sealed class State : SavedRecord<SpecialCurrencyData>
    {
        public readonly Dictionary<ESpecialCurrencyType, int> RoundCurrencyAmounts = new();
        public ChangedCoinEvent? OnChangedCurrencyEvent;
        public ChangedCoinEvent? OnChangedRoundCurrencyEvent;

        public State() : base(FILE_NAME, RecordShape.Of(("Gem", FieldKind.IntText)))
        {
        }

        protected override SpecialCurrencyData? Read()
        {
            var json = ItemFile.Read(FileName, Shape);
            Log.Info("Loading SpecialCurrencyData\n" + json?.ToJsonString());
            if (json is null)
            {
                return null;
            }
            var data = new SpecialCurrencyData();
            data._currencyAmounts[ESpecialCurrencyType.EventChristmas] = ReadAmount(json, "EventChristmas");
            data._currencyAmounts[ESpecialCurrencyType.Gem] = ReadAmount(json, "Gem");
            return data;
        }

        protected override void Write(SpecialCurrencyData data) =>
            FileSaveUtil.Save(FileName, SavedJson.Write(
                ("EventChristmas", data._currencyAmounts.GetValueOrDefault(ESpecialCurrencyType.EventChristmas).ToString(CultureInfo.InvariantCulture)),
                ("Gem", data._currencyAmounts.GetValueOrDefault(ESpecialCurrencyType.Gem).ToString(CultureInfo.InvariantCulture))));
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>A saved balance changed; carries the new balance.</summary>
    public static event ChangedCoinEvent? OnChangedCurrencyEvent
    {
        add => S.OnChangedCurrencyEvent += value;
        remove => S.OnChangedCurrencyEvent -= value;
    }

    /// <summary>A race amount changed; carries the new race amount.</summary>
    public static event ChangedCoinEvent? OnChangedRoundCurrencyEvent
    {
        add => S.OnChangedRoundCurrencyEvent += value;
        remove => S.OnChangedRoundCurrencyEvent -= value;
    }

    public static bool IsInitialized => S.IsLoaded;

    /// <summary>Loads the record once, then clears the race amounts.</summary>
    public static void Init()
    {
        if (S.IsLoaded)
        {
            return;
        }
        S.Load();
        ClearRoundCurrency();
    }

    /// <summary>Writes the record when it changed.</summary>
    public static void Save() => S.Save();

    /// <summary>A new record, written at once.</summary>
    public static void Clear() => S.Clear();

    // A read before Init loads the record but leaves the race amounts alone: only the start of a run clears them.
    private static SpecialCurrencyData D => S.Data;

    public static int GetCount(ESpecialCurrencyType type) => D._currencyAmounts.GetValueOrDefault(type);

    /// <summary>Adds to a balance; a negative count is refused.</summary>
    public static void Earn(ESpecialCurrencyType type, int count)
    {
        if (count < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SpecialCurrencyUser::Earn() - negative count {0} of {1}; refused.", count, type));
            return;
        }
        SetCount(type, CoinHelper.Add(GetCount(type), count));
    }

    /// <summary>Takes from a balance when it suffices; false otherwise or for a negative count.</summary>
    public static bool TryToSpend(ESpecialCurrencyType type, int count)
    {
        if (count < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SpecialCurrencyUser::TryToSpend() - negative count {0} of {1}; refused.", count, type));
            return false;
        }
        int balance = GetCount(type);
        if (balance < count)
        {
            return false;
        }
        SetCount(type, balance - count);
        return true;
    }

    /// <summary>Stores a balance, tells it and marks the record dirty; the same value does nothing, a negative one is refused.</summary>
    public static void SetCount(ESpecialCurrencyType type, int count)
    {
        if (count < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SpecialCurrencyUser::SetCount() - negative count {0} of {1}; refused.", count, type));
            return;
        }
        if (count == GetCount(type))
        {
            return;
        }
        D._currencyAmounts[type] = count;
        S.OnChangedCurrencyEvent?.Invoke(type, count);
        S.MarkDirty();
    }

    /// <summary>Sets the balance of Gem or EventChristmas to 0 without an event.</summary>
    public static void SetInitCount(ESpecialCurrencyType type)
    {
        if (type is ESpecialCurrencyType.Gem or ESpecialCurrencyType.EventChristmas)
        {
            D._currencyAmounts[type] = 0;
            S.MarkDirty();
            return;
        }
        Log.Error(string.Format("{0}::SetInitCount() - 사용하지 않는 타입 type: {1}", "SpecialCurrencyData", type));
    }

    /// <summary>The amount won in the current race; 0 for a currency not earned yet.</summary>
    public static int GetRoundCurrencyCount(ESpecialCurrencyType type) => S.RoundCurrencyAmounts.GetValueOrDefault(type);

    /// <summary>Adds to the race amount and tells it; a negative count is refused.</summary>
    public static void EarnRoundCurrency(ESpecialCurrencyType type, int count)
    {
        if (count < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SpecialCurrencyUser::EarnRoundCurrency() - negative count {0} of {1}; refused.", count, type));
            return;
        }
        int value = CoinHelper.Add(GetRoundCurrencyCount(type), count);
        var s = S;
        s.RoundCurrencyAmounts[type] = value;
        s.OnChangedRoundCurrencyEvent?.Invoke(type, value);
    }

    /// <summary>Adds race amount x (multiplier - 1) to the race amount; a multiplier below 1 is refused.</summary>
    public static void MultiplyRoundCurrency(ESpecialCurrencyType type, int multiplier)
    {
        if (multiplier < 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SpecialCurrencyUser::MultiplyRoundCurrency() - multiplier {0} would take {1} away; refused.", multiplier, type));
            return;
        }
        long added = (long)GetRoundCurrencyCount(type) * (multiplier - 1);
        EarnRoundCurrency(type, (int)Math.Min(added, int.MaxValue));
    }

    /// <summary>Pays the race amount into the balance; the race amount itself stays.</summary>
    public static void CollectRoundCurrency(ESpecialCurrencyType type) => Earn(type, GetRoundCurrencyCount(type));

    /// <summary>The race candy back to 0, without an event.</summary>
    public static void ClearRoundCurrency() => S.RoundCurrencyAmounts[ESpecialCurrencyType.EventChristmas] = 0;

    private static int ReadAmount(System.Text.Json.Nodes.JsonObject json, string key)
    {
        if (!JsonCells.TryInt(json[key], out var v))
        {
            Log.Error("SpecialCurrencyUser - the saved " + key + " balance '" + JsonCells.Text(json[key]) + "' is not a number; read as 0.");
            return 0;
        }
        return Math.Max(0, v);
    }
}
