using Kestrilon.Engine.Rendering;
using EMesh = Kestrilon.Engine.Rendering.Mesh;
using EMaterial = Kestrilon.Engine.Rendering.Material;

namespace Kestrilon.Engine.Raylib;

// A mesh drawn on its own gets its GPU copy (and the managed record of it) on its first draw. A race's roadside comes
// into view stretch by stretch, so that would fall in the middle of the race: instead the copies are made when the
// renderers register (a scene's load, an object shown), before the frame that first needs them.
public sealed partial class RaylibRenderer
{
    private RenderRegistry? _preparedRegistry;
    private int _preparedRegistrations = -1;
    private int _joinRoom = 64;

    private void PrepareRegisteredMeshes(RenderRegistry reg)
    {
        if (ReferenceEquals(reg, _preparedRegistry) && reg.Registrations == _preparedRegistrations)
        {
            return;
        }
        _preparedRegistry = reg;
        _preparedRegistrations = reg.Registrations;
        var renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Prepare(r.Mesh, r.Material);
            Prepare(r.LodMesh, r.Material);
        }
        // A joined buffer never gets more parts than there are renderers: each buffer makes that room now, not in the
        // odd frame that first shows that many. The room is taken with half again to spare, so the few renderers an
        // object shown mid-scene adds do not make every buffer grow again.
        if (renderers.Count > _joinRoom)
        {
            _joinRoom = renderers.Count + renderers.Count / 2;
            foreach (var join in _joins)
            {
                join.Reserve(_joinRoom);
            }
        }
        // And one buffer more than any frame has used is made now: the frame that first needs it does not make it.
        while (_batchBuffers.Count <= _mostBatchBuffers)
        {
            AddBatchBuffer(_joinRoom);
        }
    }

    // The joined draws copy small meshes into shared buffers each frame: only the meshes drawn on their own are copied.
    private void Prepare(EMesh? mesh, EMaterial? material)
    {
        if (mesh is null || mesh.Vertices.Length == 0 || IsBatchable(material, mesh))
        {
            return;
        }
        GetMesh(mesh);
    }
}
