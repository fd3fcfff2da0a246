using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>The common base of the maker's scene components; it adds nothing of its own.</summary>
public class BehaviourBase : Behaviour
{
}
