namespace Kestrilon.Util.Cheat;

/// <summary>The kinds of cheat item; each has its own widget.</summary>
public enum E_CheatType
{
    Button = 0,
    CheckBox = 1,
    InputField = 2,
    Slider = 3,
    Label = 4,
}

/// <summary>One registered cheat: its id, name, description, kind and the step that runs it with a status text.</summary>
public interface ICheatItem
{
    int Id { get; }

    string Name { get; }

    string Description { get; }

    /// <summary>Runs the item with a status text and answers its result text (a label's shown value, else empty).</summary>
    Func<string, string> OnExecute { get; }

    E_CheatType CheatType { get; }

    void Init(int id, string name, string description, E_CheatType cheatType, Func<string, string> onExecute, string[]? parameters);
}

/// <summary>A cheat item; TValue records the kind of value its widget edits (text, flag or number), nothing more.</summary>
public sealed class CheatItem<TValue> : ICheatItem
{
    private int _id;
    private string _name = string.Empty;
    private string _description = string.Empty;
    private Func<string, string> _onExecute = static _ => string.Empty;
    private E_CheatType _cheatType;

    public int Id => _id;

    public string Name => _name;

    public string Description => _description;

    public Func<string, string> OnExecute => _onExecute;

    public E_CheatType CheatType => _cheatType;

    /// <summary>Stores the item's data; the parameters are not used.</summary>
    public void Init(int id, string name, string description, E_CheatType cheatType, Func<string, string> onExecute, string[]? parameters)
    {
        _id = id;
        _name = name ?? string.Empty;
        _description = description ?? string.Empty;
        _cheatType = cheatType;
        _onExecute = onExecute ?? (static _ => string.Empty);
    }
}
