/*
 * Play puts the pieces in the two bottom corners, draws a speed, angle and spin for each and sets
 * _age to 0. Update then moves them frame by frame until _age reaches _lifetime, when it hides
 * them and puts _age back to its idle value of -1. _pieces, _velocity and _spin are matched by
 * index, so the piece list must not grow while a burst is playing.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>A burst of paper confetti over the screen: a fixed pool of pieces thrown up from the bottom, falling and turning.</summary>
public sealed class ConfettiBurst : Behaviour
{
    public List<Image> _pieces = new();
    public List<Color> _colors = new();
    public float _lifetime = 3.2f;
    public float _gravity = -900f;
    public float _width = 900f;
    public float _height = 1600f;
    public int _seed = 20261227;
    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float _age = -1f;
    private GameRandom _random = new(1);

    public bool IsPlaying => _age >= 0f && _age < _lifetime;

    public void Play()
    {
        if (_velocity.Length != _pieces.Count)
        {
            _velocity = new Vector2[_pieces.Count];
            _spin = new float[_pieces.Count];
        }
        // Seeded afresh on each call, so the same _seed and piece count repeat the same throws;
        // one more draw inside the loop would shift the values of the pieces after it.
        _random = new GameRandom(_seed);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            // Two fountains from the bottom corners, aimed up and inward.
            bool left = (i & 1) == 0;
            // With the default 900 by 1600 area, even pieces start at x -410 and odd ones at 410,
            // both at y -760.
            float x = left ? -_width * 0.5f + 40f : _width * 0.5f - 40f;
            piece.RectTransform.AnchoredPosition = new Vector2(x, -_height * 0.5f + 40f);
            float speed = _random.Range(1050f, 1650f);
            float angle = _random.Range(62f, 84f) * (MathF.PI / 180f);
            _velocity[i] = new Vector2((left ? 1f : -1f) * MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            _spin[i] = _random.Range(-540f, 540f);
            piece.Color = _colors.Count > 0 ? _colors[i % _colors.Count] : Color.White;
            piece.GameObject.SetActive(true);
        }
        _age = 0f;
    }

    protected override void Update()
    {
        if (_age < 0f)
        {
            return;
        }
        float dt = Time.DeltaTime;
        _age += dt;
        bool done = _age >= _lifetime;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (done)
            {
                piece.GameObject.SetActive(false);
                continue;
            }
            var v = _velocity[i];
            v.Y += _gravity * dt;
            // Paper: air holds it back, more so as it falls.
            v *= MathF.Max(0f, 1f - 1.6f * dt);
            _velocity[i] = v;
            var rect = piece.RectTransform;
            rect.AnchoredPosition += v * dt;
            rect.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _spin[i] * dt * (MathF.PI / 180f));
            // The absolute cosine swings the width between 0.35 and 1, as if the piece turned
            // over, and adding i keeps neighbours out of step.
            float flutter = MathF.Abs(MathF.Cos(_age * 6f + i));
            rect.LocalScale = new Vector3(0.35f + 0.65f * flutter, 1f, 1f);
        }
        if (done)
        {
            _age = -1f;
        }
    }
}
