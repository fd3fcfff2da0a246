using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>An empty component of the first scene.</summary>
public sealed class Menu : Behaviour
{
}
