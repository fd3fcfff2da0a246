using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// Draws every renderer of a group once when the scene starts, hidden behind a cover in front of the camera, so their
/// meshes are uploaded before the race needs them; then puts them back.
/// </summary>
public sealed class Prerenderer : Behaviour
{
    public const float COVER_Z_DIST = 2f;
    public const float RENDERER_Z_DIST = 100f;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Vector3> _positions = new();
    private Camera? _camera;
    private Action<bool>? _setCameraRigOn;
    private Func<GameObject?>? _coverTemplate;
    private Transform? _rendererParent;
    private Func<bool>? _isCameraPlaced;

    /// <summary>Whether the warm-up is still running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// The camera, the camera rig's update switch, the cover's template and the group to warm up (before the scene
    /// starts); the warm-up waits until isCameraPlaced says the rig has put the camera where the scene opens.
    /// </summary>
    public void Setup(Camera? camera, Action<bool>? setCameraRigOn, Func<GameObject?>? coverTemplate, Transform? rendererParent, Func<bool>? isCameraPlaced = null)
    {
        _camera = camera;
        _setCameraRigOn = setCameraRigOn;
        _coverTemplate = coverTemplate;
        _rendererParent = rendererParent;
        _isCameraPlaced = isCameraPlaced;
    }

    protected override void Start() => StartCoroutine(Prerender());

    /// <summary>A cover template: a flat unlit square of one colour; the default side fills the view at the cover's distance.</summary>
    public static Func<GameObject?> PlainCover(Color color, float size = 12f) => () =>
    {
        var go = new GameObject("PrerenderCover");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(size, size, 0.05f));
        r.Material = new Material(color, "PrerenderCover") { Lit = false };
        return go;
    };

    private IEnumerator Prerender()
    {
        if (_camera is null || _rendererParent is null)
        {
            yield break;
        }
        // Switching the rig off before it has placed the camera would hold the opening view at the camera's origin.
        while (_isCameraPlaced is not null && !_isCameraPlaced())
        {
            yield return null;
        }
        IsRunning = true;
        _setCameraRigOn?.Invoke(false);
        _renderers.Clear();
        _positions.Clear();
        _rendererParent.GameObject.GetComponentsInChildren(_renderers, false);
        for (int i = 0; i < _renderers.Count; i++)
        {
            _positions.Add(_renderers[i].Transform.Position);
        }
        var cam = _camera.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
        var cover = _coverTemplate?.Invoke();
        if (cover is not null)
        {
            cover.Transform.SetParent(cam, false);
            cover.Transform.SetPositionAndRotation(cam.Position + forward * COVER_Z_DIST, cam.Rotation);
        }
        var far = cam.Position + forward * RENDERER_Z_DIST;
        for (int i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Transform.Position = far;
        }
        // The next frame draws them behind the cover.
        yield return null;
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsAlive() && r.GameObject.IsAlive())
            {
                r.Transform.Position = _positions[i];
            }
        }
        if (cover.IsAlive())
        {
            Destroy(cover);
        }
        _renderers.Clear();
        _positions.Clear();
        _setCameraRigOn?.Invoke(true);
        IsRunning = false;
    }
}
