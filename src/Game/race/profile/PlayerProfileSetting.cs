using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The profile settings (content/race/profile.json): the user's name and flag and the flag pool; with the static name
/// table they give every AI racer the next name and flag of two shuffled pools.
/// </summary>
public sealed class PlayerProfileSetting
{
    public List<string> _flagList = new();
    public string _userName = string.Empty;
    public string _userFlag = string.Empty;

    /// <summary>Names used when the static name table is not loaded (developer harness runs).</summary>
    public List<string> _fallbackNames = new();

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PlayerProfileSetting? Setting;
        public List<string>? ShuffledNameList;
        public List<string>? ShuffledFlagList;
        public int NameIndex;
        public int FlagIndex;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Both pools exist and the setting is there.</summary>
    public static bool IsInited => S.Setting is not null && S.ShuffledNameList is not null && S.ShuffledFlagList is not null;

    /// <summary>Builds and shuffles both pools and starts them from the first entry.</summary>
    public static void Init(PlayerProfileSetting? setting)
    {
        S.Setting = setting;
        var names = new List<string>();
        var rows = DataBase.GetValuesToList<PlayerNameData>(DataBase.TYPE_BY.ID);
        for (int i = 0; i < rows.Count; i++)
        {
            names.Add(rows[i].name);
        }
        if (names.Count == 0 && setting is not null)
        {
            names.AddRange(setting._fallbackNames);
        }
        Shuffle(names);
        S.ShuffledNameList = names;
        var flags = setting is null ? new List<string>() : setting._flagList;
        Shuffle(flags);
        S.ShuffledFlagList = flags;
        S.NameIndex = 0;
        S.FlagIndex = 0;
    }

    private static void Shuffle(List<string> list)
    {
        // Drawn from the race's generator so a seeded race gets the same names.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = RaceRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static string GetUserName()
    {
        if (!IsInited)
        {
            Log.Info("PlayerProfileSetting::GetUserName - Init되지 않음");
            return string.Empty;
        }
        return S.Setting!._userName;
    }

    public static string GetUserFlag()
    {
        if (!IsInited)
        {
            Log.Info("PlayerProfileSetting::GetUserFlag - Init되지 않음");
            return string.Empty;
        }
        return S.Setting!._userFlag;
    }

    public static string GetRandomName()
    {
        if (!IsInited)
        {
            Log.Error("PlayerProfileSetting::GetRandomName - Init되지 않음");
            return string.Empty;
        }
        if (S.ShuffledNameList!.Count == 0)
        {
            Log.Warning("PlayerProfileSetting::GetRandomName - name list empty: empty name");
            return string.Empty;
        }
        return S.ShuffledNameList[S.NameIndex++ % S.ShuffledNameList.Count];
    }

    public static string GetRandomFlag()
    {
        if (!IsInited)
        {
            Log.Error("PlayerProfileSetting::GetRandomFlag - Init되지 않음");
            return string.Empty;
        }
        if (S.ShuffledFlagList!.Count == 0)
        {
            Log.Warning("PlayerProfileSetting::GetRandomFlag - flag list empty: no flag");
            return string.Empty;
        }
        return S.ShuffledFlagList[S.FlagIndex++ % S.ShuffledFlagList.Count];
    }
}
