using System.Numerics;

namespace Kestrilon.Engine.UI;

/// <summary>
/// A mesh effect: a behaviour on a graphic's object that changes the quads the graphic has just drawn (their corners,
/// UVs and colours), each time the UI draws it, while the effect is active.
/// </summary>
public interface IUiMeshModifier
{
    /// <summary>Changes the graphic's quads in place; localToWorld maps the graphic's rect space to the screen.</summary>
    void ModifyMesh(Graphic graphic, Span<UiQuad> quads, in Matrix4x4 localToWorld);
}
