namespace Kestrilon.Util;

/// <summary>Marks a field read-only in an editor, or only while the game runs when <see cref="RuntimeOnly"/> is set.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
    public ReadOnlyAttribute(bool runtimeOnly = false) => RuntimeOnly = runtimeOnly;

    public bool RuntimeOnly { get; }
}
