using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Stages;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// A soft dark disc on the ground under a racer, so riders sit on the road; it shrinks and fades with height and is
/// drawn only at quality levels with shadows.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public Transform? _target;
    public MeshRenderer? _renderer;
    public float _radius = 0.9f;
    public float _alpha = 0.35f;
    public float _maxDistance = 12f;
    private int _mask;

    protected override void Start() => _mask = 1 << Layers.NameToLayer(StageLayers.Ground);

    protected override void LateUpdate()
    {
        // The shadow is only ever looked at: a host without a window skips its ground ray.
        if (_target is null || _renderer is null || Application.IsHeadless)
        {
            return;
        }
        bool show = QualitySettings.Current.Shadows && _mask != 0 && _target.GameObject.ActiveInHierarchy;
        if (show && Physics.Raycast(_target.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, _maxDistance, _mask))
        {
            float k = 1f - Math.Clamp(hit.Distance / _maxDistance, 0f, 1f);
            Transform.Position = hit.Point + hit.Normal * 0.04f;
            Vector3 forward = _target.Forward - hit.Normal * Vector3.Dot(_target.Forward, hit.Normal);
            Transform.Rotation = forward.LengthSquared() > 1e-6f ? Rotations.LookRotation(forward, hit.Normal) : ShapeMesh.FromTo(Vector3.UnitY, hit.Normal);
            float d = _radius * 2f * (0.5f + 0.5f * k);
            Transform.LocalScale = new Vector3(d, 1f, d * 1.3f);
            if (_renderer.Material is { } m)
            {
                m.Color = m.Color.WithAlpha(_alpha * k);
            }
            _renderer.Enabled = true;
        }
        else
        {
            _renderer.Enabled = false;
        }
    }
}
