namespace Kestrilon.Engine.Core;

/// <summary>Marks a field that a clone does not copy: the copy keeps the value its constructor gave it (runtime caches, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
