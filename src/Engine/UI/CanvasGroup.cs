using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Fades and switches input for a subtree: alpha multiplies down the tree, interactable and blocks-pointer are and-ed down it.</summary>
/// <remarks>An alpha track binds to the first alpha target on its object; where a graphic shares the object, add the group first.</remarks>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, controls below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are not hit by pointers (touches pass through to what lies beneath).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When true, groups above this one do not affect the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
