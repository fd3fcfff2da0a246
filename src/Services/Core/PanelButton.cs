using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services;

/// <summary>One button of a panel; its id is what the panel's owner receives when it is pressed.</summary>
public sealed class PanelButton
{
    public PanelButton(int id, string label)
    {
        Id = id;
        Label = label;
    }

    public int Id { get; }
    public string Label { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The button's colour; the default blue when not set.</summary>
    public Color? Color { get; set; }
}
