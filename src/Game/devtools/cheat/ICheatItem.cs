namespace Kestrilon.Util.Cheat;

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
