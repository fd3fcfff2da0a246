namespace Kestrilon.Util.Cheat;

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
