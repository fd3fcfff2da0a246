using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Currency;

/// <summary>The saved booster count ("ConsumableSkillData"). Negative amounts are refused with a log line.</summary>
public static class ConsumableSkill
{
    public const string FILE_NAME = "ConsumableSkillData";

    /// <summary>Tells the new booster count.</summary>
    public delegate void ChangedBoosterEvent(int count);

    /// <summary>The saved record: one count per consumable skill.</summary>
    public sealed class ConsumableSkillData
    {
        public int[] _consumable_counts = new int[Enum.GetValues<ConsumableSkillType>().Length];
    }

    // The run's record and its listeners: one per session.
    private sealed class State : SavedRecord<ConsumableSkillData>
    {
        public ChangedBoosterEvent? OnChangedBoosterEvent;

        public State() : base(FILE_NAME, RecordShape.Of(("_consumable_counts", FieldKind.IntArray)))
        {
        }

        protected override ConsumableSkillData? Read()
        {
            var data = base.Read();
            Log.Info("Loading ConsumableSkillData\n" + (data is null ? string.Empty : System.Text.Json.JsonSerializer.Serialize(data, WholeRecordFile.Json)));
            return data;
        }

        // A record from a build with fewer skills gets a slot for each.
        protected override void OnLoaded(ConsumableSkillData data)
        {
            int length = Enum.GetValues<ConsumableSkillType>().Length;
            if (data._consumable_counts is null || data._consumable_counts.Length < length)
            {
                var counts = new int[length];
                data._consumable_counts?.CopyTo(counts, 0);
                data._consumable_counts = counts;
            }
        }
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Raised with the new booster count by <see cref="AddCount"/>.</summary>
    public static event ChangedBoosterEvent? OnChangedBoosterEvent
    {
        add => S.OnChangedBoosterEvent += value;
        remove => S.OnChangedBoosterEvent -= value;
    }

    /// <summary>Loads the record once.</summary>
    public static void Init() => S.Load();

    public static void Save() => S.Save();

    public static void Clear() => S.Clear();

    private static ConsumableSkillData D => S.Data;

    public static int GetCount(ConsumableSkillType type) => (int)type >= 0 && (int)type < D._consumable_counts.Length ? D._consumable_counts[(int)type] : 0;

    public static int GetSkillCount(ConsumableSkillType type) => GetCount(type);

    /// <summary>Adds to the count and tells the new count; a negative count is refused.</summary>
    public static void AddCount(ConsumableSkillType type, int count)
    {
        if (count < 0 || !Has(type))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ConsumableSkill::AddCount() - count {0} of {1} refused.", count, type));
            return;
        }
        int value = CoinHelper.Add(D._consumable_counts[(int)type], count);
        D._consumable_counts[(int)type] = value;
        S.MarkDirty();
        S.OnChangedBoosterEvent?.Invoke(value);
    }

    /// <summary>Stores the count without an event; a negative count is refused.</summary>
    public static void SetCount(ConsumableSkillType type, int count)
    {
        if (count < 0 || !Has(type))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ConsumableSkill::SetCount() - count {0} of {1} refused.", count, type));
            return;
        }
        D._consumable_counts[(int)type] = count;
        S.MarkDirty();
    }

    /// <summary>Uses one when there is one (no event).</summary>
    public static bool TryToConsume(ConsumableSkillType type)
    {
        if (GetCount(type) <= 0)
        {
            return false;
        }
        D._consumable_counts[(int)type]--;
        S.MarkDirty();
        return true;
    }

    /// <summary>Grants the remote-configured starting boosters ("SKILL_BOOSTER_COUNT_INIT", a strict integer).</summary>
    public static void AddInitCount(ConsumableSkillType type)
    {
        if (type != ConsumableSkillType.Booster)
        {
            Log.Error("ConsumableSkillData::SetInitCount() - Booster 외의 타입은 아직 존재하지 않음");
            return;
        }
        var text = RemoteConfig.SKILL_BOOSTER_COUNT_INIT.RemoteConfigAsString();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Error("ConsumableSkillData::OnLoad() - boosterInitCountString(" + text + ")을 파싱할 수 없음");
            return;
        }
        AddCount(ConsumableSkillType.Booster, value);
    }

    private static bool Has(ConsumableSkillType type) => (int)type >= 0 && (int)type < D._consumable_counts.Length;
}
