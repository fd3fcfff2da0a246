namespace Kestrilon.Engine.UI;

/// <summary>The kind of one draw command.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A textured quad.</summary>
    Quad,
    /// <summary>A text run.</summary>
    Text,
}
