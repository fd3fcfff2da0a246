using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util.Cheat;

/// <summary>
/// A registry of developer cheats in the groups of T_Group, shown as a panel with one tab per group and one widget
/// per item; the last tab and each item's last value are kept in <see cref="CheatMetaData"/>. One manager per
/// group enumeration and world. Developer builds only: in a release build it stays empty, refuses every
/// registration and never touches the file.
/// </summary>
public sealed class CheatManager<T_Group> where T_Group : struct, Enum
{
    public const string APP_INFO_NAME = "AppInfo";

    private static readonly LogClassPrinter _logPrinter = new("CheatManager", "2266bb");

    private readonly Dictionary<int, ICheatItem> _cheatItems = new();

    // Groups in creation order, each with its item ids in registration order.
    private readonly List<KeyValuePair<string, List<int>>> _cheatGroups = new();

    private CheatMetaData _metaData = new();
    private CheatView? _cheatView;
    private GameObject? _cheatObject;
    private int _cheatAutoIndex = 1;
    private bool _isInit;
    private bool _enabled;

    private CheatManager()
    {
    }

    /// <summary>The manager of this world, created and initialised on first use.</summary>
    public static CheatManager<T_Group> Instance => World.Require().GetModule(static _ =>
    {
        var manager = new CheatManager<T_Group>();
        manager.Init();
        return manager;
    });

    /// <summary>The panel, or null when it was never made (release builds) or died.</summary>
    public CheatView? View => _cheatView.IsAlive() ? _cheatView : null;

    /// <summary>The group names in creation order.</summary>
    public IReadOnlyList<string> GroupNames
    {
        get
        {
            var names = new string[_cheatGroups.Count];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = _cheatGroups[i].Key;
            }
            return names;
        }
    }

    /// <summary>Loads the stored statuses, makes the groups and the hidden panel and registers the app-info labels; once only.</summary>
    public void Init()
    {
        if (_isInit)
        {
            _logPrinter.Error(nameof(Init), "CheatManager 싱글턴은 이미 Initialize 되었습니다.");
            return;
        }
        if (!BuildSetting.IS_DEV)
        {
            _logPrinter.Warning(nameof(Init), "the cheat panel exists in developer builds only; nothing is registered");
            _isInit = true;
            return;
        }
        _enabled = true;
        _metaData = CheatMetaData.CreateMetaData();
        _cheatGroups.Add(new KeyValuePair<string, List<int>>(APP_INFO_NAME, new List<int>()));
        foreach (var name in Enum.GetNames<T_Group>())
        {
            _cheatGroups.Add(new KeyValuePair<string, List<int>>(name, new List<int>()));
        }
        InitCheatObject();
        RegisterLabel(APP_INFO_NAME, "Product Id", "게임 이름입니다.", static () => DeveloperServiceSettings.Current.ProductName);
        RegisterLabel(APP_INFO_NAME, "BuildVersion", "게임 빌드 버전 정보입니다.", static () => Application.Version);
        _isInit = true;
    }

    private void InitCheatObject()
    {
        CheatTemplates.EnsureRegistered();
        _cheatObject = new GameObject("[CheatManager]");
        EngineObject.DontDestroyOnLoad(_cheatObject);
        _cheatView = ObjectUtil.LoadAndInstantiate<CheatView>(CheatView.TEMPLATE_PATH, _cheatObject.Transform);
        if (_cheatView is null)
        {
            _logPrinter.Error(nameof(InitCheatObject), "the panel template could not be built; Show does nothing");
            return;
        }
        _cheatView.Init(GroupNames, OnClickGroupButton, _metaData.LastSelectGroupIndex);
        _cheatView.OnHideEvent += _metaData.FlushDeferred;
    }

    public int RegisterButton(T_Group group, string name, string description, Action onClick) =>
        Register(group.ToString(), name, description, _ =>
        {
            onClick?.Invoke();
            return string.Empty;
        }, E_CheatType.Button);

    public int RegisterCheckBox(T_Group group, string name, string description, Action<bool> onChange) =>
        Register(group.ToString(), name, description, status =>
        {
            if (bool.TryParse(status, out bool on))
            {
                onChange?.Invoke(on);
            }
            else
            {
                _logPrinter.Error(nameof(RegisterCheckBox), "bool으로 형변환에 실패했습니다.");
            }
            return string.Empty;
        }, E_CheatType.CheckBox);

    public int RegisterInputField(T_Group group, string name, string description, Action<string> onEnter) =>
        Register(group.ToString(), name, description, status =>
        {
            onEnter?.Invoke(status);
            return string.Empty;
        }, E_CheatType.InputField);

    /// <summary>A slider; its status is the value in the invariant culture, so the file reads the same on every machine.</summary>
    public int RegisterSlider(T_Group group, string name, string description, Action<float> onChange) =>
        Register(group.ToString(), name, description, status =>
        {
            if (CheatManagerText.TryParseFloat(status, out float value))
            {
                onChange?.Invoke(value);
            }
            else
            {
                _logPrinter.Error(nameof(RegisterSlider), "float으로 형변환에 실패했습니다.");
            }
            return string.Empty;
        }, E_CheatType.Slider);

    public int RegisterLabel(T_Group group, string name, string description, Func<string?> source) =>
        RegisterLabel(group.ToString(), name, description, source);

    /// <summary>A read-only label by group name; its source is read when shown and five times a second while on screen.</summary>
    public int RegisterLabel(string groupName, string name, string description, Func<string?> source) =>
        Register(groupName, name, description, _ => source?.Invoke() ?? string.Empty, E_CheatType.Label);

    private int Register(string groupName, string name, string description, Func<string, string> wrapper, E_CheatType type)
    {
        name ??= string.Empty;
        var ids = FindGroup(groupName);
        if (ids is null)
        {
            _logPrinter.Error(nameof(Register), "해당 그룹이 초기화되지 않았습니다.groupType(" + groupName + ")Name(" + name + ")");
            return -1;
        }
        for (int i = 0; i < ids.Count; i++)
        {
            if (_cheatItems.TryGetValue(ids[i], out var other) && string.Equals(other.Name, name, StringComparison.Ordinal))
            {
                _logPrinter.Error(nameof(Register), "해당 그룹에 동일한 이름의 치트가 존재합니다.groupType(" + groupName + ")Name(" + name + ")");
                return -1;
            }
        }
        ICheatItem? item = type switch
        {
            E_CheatType.Button or E_CheatType.InputField or E_CheatType.Label => new CheatItem<string>(),
            E_CheatType.CheckBox => new CheatItem<bool>(),
            E_CheatType.Slider => new CheatItem<float>(),
            _ => null,
        };
        if (item is null)
        {
            _logPrinter.Error(nameof(Register), "등록되지 않는 치트 타입입니다.");
            return -1;
        }
        // Labels re-read five times a second: their key is hashed once, and their saves are batched.
        int deferredHash = type == E_CheatType.Label ? CheatMetaData.GetGroupCheatHash(groupName, name) : 0;
        bool deferred = type == E_CheatType.Label;
        item.Init(_cheatAutoIndex, name, description ?? string.Empty, type, status => Execute(groupName, name, wrapper, status, deferred, deferredHash), null);
        _cheatAutoIndex++;
        _cheatItems[item.Id] = item;
        ids.Add(item.Id);
        return item.Id;
    }

    private string Execute(string groupName, string name, Func<string, string> wrapper, string status, bool deferred, int deferredHash)
    {
        status ??= string.Empty;
        string result;
        try
        {
            result = wrapper(status) ?? string.Empty;
        }
        catch (Exception ex)
        {
            // A cheat's own fault must not take the panel down.
            _logPrinter.Error(nameof(Execute), "cheat '" + groupName + "/" + name + "' failed: " + ex.Message);
            result = string.Empty;
        }
        if (deferred)
        {
            if (_enabled)
            {
                _metaData.SetStatusDeferred(deferredHash, status, Time.UnscaledTimeAsDouble);
            }
        }
        else
        {
            SaveStatus(groupName, name, status);
        }
        return result;
    }

    /// <summary>Removes the item from the id map and from every group.</summary>
    public void UnRegister(int id)
    {
        _cheatItems.Remove(id);
        for (int i = 0; i < _cheatGroups.Count; i++)
        {
            _cheatGroups[i].Value.Remove(id);
        }
    }

    /// <summary>Empties and removes every group, "AppInfo" included; later registrations are refused.</summary>
    public void UnRegisterAll()
    {
        for (int i = 0; i < _cheatGroups.Count; i++)
        {
            _cheatGroups[i].Value.Clear();
        }
        _cheatGroups.Clear();
    }

    /// <summary>Shows the panel filled with the selected group's items, when any group exists.</summary>
    public void Show()
    {
        if (_cheatGroups.Count == 0 || View is not { } view)
        {
            return;
        }
        view.Show();
        FillGroup(SelectedGroupIndex);
    }

    /// <summary>Hides the panel, which destroys its item widgets.</summary>
    public void Hide() => View?.Hide();

    /// <summary>The stored status of an item, or empty text.</summary>
    public string GetStatus(string groupName, string name) => _metaData.GetStatus(groupName, name);

    /// <summary>Stores an item's status and rewrites the file.</summary>
    public void SaveStatus(string groupName, string name, string status)
    {
        if (_enabled)
        {
            _metaData.SetStatus(groupName, name, status);
        }
    }

    /// <summary>The registered item of an id, or null.</summary>
    public ICheatItem? GetItem(int id) => _cheatItems.TryGetValue(id, out var item) ? item : null;

    /// <summary>The item ids of a group in registration order; empty for a group that does not exist.</summary>
    public IReadOnlyList<int> GetGroupItemIds(string groupName) => FindGroup(groupName) ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>The stored tab index clamped to the groups that exist; 0 when there are none.</summary>
    public int SelectedGroupIndex => _cheatGroups.Count == 0 ? 0 : Math.Clamp(_metaData.LastSelectGroupIndex, 0, _cheatGroups.Count - 1);

    private int OnClickGroupButton(int index)
    {
        _metaData.LastSelectGroupIndex = index;
        FillGroup(SelectedGroupIndex);
        return _metaData.LastSelectGroupIndex;
    }

    private void FillGroup(int index)
    {
        if (View is not { } view || index < 0 || index >= _cheatGroups.Count)
        {
            return;
        }
        view.RemoveCheatItemViews();
        var group = _cheatGroups[index];
        var ids = group.Value;
        for (int i = 0; i < ids.Count; i++)
        {
            if (_cheatItems.TryGetValue(ids[i], out var item))
            {
                view.CreateCheatItemView(item, GetStatus(group.Key, item.Name), item.CheatType);
            }
        }
    }

    private List<int>? FindGroup(string groupName)
    {
        for (int i = 0; i < _cheatGroups.Count; i++)
        {
            if (string.Equals(_cheatGroups[i].Key, groupName, StringComparison.Ordinal))
            {
                return _cheatGroups[i].Value;
            }
        }
        return null;
    }
}
