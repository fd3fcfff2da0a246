using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>The saved onboarding record "OnboardingUserData": one slot per started step.</summary>
public static class OnboardingUser
{
    public const string FILE_NAME = "OnboardingUserData";
    public const int ITEM_MAX = 10;
    public const bool USE_ENCODE = true;

    /// <summary>The saved record; keys equal the field names.</summary>
    public sealed class OnboardingUserData
    {
        public int[] item_id = new int[ITEM_MAX];
        public bool[] item_is_started = new bool[ITEM_MAX];
        public bool[] item_is_finished = new bool[ITEM_MAX];
    }

    // The run's record: one per session, read on first use.
    private sealed class Record : SavedRecord<OnboardingUserData>
    {
        public Record() : base(FILE_NAME, RecordShape.Of(("item_id", FieldKind.IntArray)))
        {
        }

        protected override void OnLoaded(OnboardingUserData data)
        {
            if (Normalise(data))
            {
                MarkDirty();
            }
        }
    }

    private static Record R => GameSession.Current.Get<Record>();

    public static bool IsInitialized => R.IsLoaded;

    /// <summary>Loads once; arrays of unequal length or null are padded or trimmed to one length of at least 10.</summary>
    public static void Init() => R.Load();

    // True when the record had to be repaired.
    private static bool Normalise(OnboardingUserData d)
    {
        int a = d.item_id?.Length ?? 0;
        int b = d.item_is_started?.Length ?? 0;
        int c = d.item_is_finished?.Length ?? 0;
        if (a == b && b == c && a >= ITEM_MAX && d.item_id is not null)
        {
            return false;
        }
        // Unequal or short arrays would make slot lookups disagree; the longest length (at least 10) is used for all.
        Log.Warning("OnboardingUser.Validate() - 데이터의 개수가 맞지 않습니다.");
        int n = Math.Max(ITEM_MAX, Math.Max(a, Math.Max(b, c)));
        d.item_id = RecordArrays.Sized(d.item_id, n);
        d.item_is_started = RecordArrays.Sized(d.item_is_started, n);
        d.item_is_finished = RecordArrays.Sized(d.item_is_finished, n);
        return true;
    }

    private static OnboardingUserData D => R.Data;

    public static void Save() => R.Save();

    public static void Clear() => R.Clear();

    /// <summary>Starts a step that was never started; false when already started or finished, or no slot is free.</summary>
    public static bool Start(OnboardingType itemID)
    {
        if (!TryGetSlot(itemID, out var i))
        {
            return false;
        }
        var d = D;
        if (d.item_is_started[i] || d.item_is_finished[i])
        {
            return false;
        }
        d.item_id[i] = (int)itemID;
        d.item_is_started[i] = true;
        R.MarkDirty();
        return true;
    }

    /// <summary>Finishes a started step; false when not started, already finished, or no slot is free.</summary>
    public static bool Finish(OnboardingType itemID)
    {
        if (!TryGetSlot(itemID, out var i))
        {
            return false;
        }
        var d = D;
        if (!d.item_is_started[i] || d.item_is_finished[i])
        {
            return false;
        }
        d.item_is_finished[i] = true;
        R.MarkDirty();
        return true;
    }

    public static bool IsStarted(OnboardingType itemID)
    {
        ValidateData();
        return TryGetIndex(itemID, out var i) && D.item_is_started[i] && !D.item_is_finished[i];
    }

    public static bool IsFinished(OnboardingType itemID)
    {
        ValidateData();
        return TryGetIndex(itemID, out var i) && D.item_is_finished[i];
    }

    public static bool ValidateData()
    {
        var d = D;
        if (d.item_id.Length == d.item_is_started.Length && d.item_id.Length == d.item_is_finished.Length)
        {
            return true;
        }
        Log.Error("OnboardingUser.Validate() - 데이터의 개수가 맞지 않습니다.");
        return false;
    }

    public static bool TryGetIndex(OnboardingType itemID, out int index)
    {
        index = -1;
        if ((int)itemID == 0)
        {
            Log.Error("OnboardingUser.TryGetIndex() - 잘못된 itemID를 인자로 사용.");
            return false;
        }
        index = Array.IndexOf(D.item_id, (int)itemID);
        return index >= 0;
    }

    public static bool TryGetFirstEmptyIndex(out int index)
    {
        // An id of 0 marks a free slot.
        index = Array.IndexOf(D.item_id, 0);
        return index >= 0;
    }

    private static bool TryGetSlot(OnboardingType itemID, out int index)
    {
        if (TryGetIndex(itemID, out index) || TryGetFirstEmptyIndex(out index))
        {
            return true;
        }
        Log.Error("OnboardingUser.OwnItem() - 데이터 최대값에 도달.");
        return false;
    }
}
