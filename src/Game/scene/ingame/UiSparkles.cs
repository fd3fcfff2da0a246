/*
 * Runs a ring of reusable images as sparks, creating no objects while it plays. Awake sizes the
 * per-spark arrays and hides the images; Play and StopEmitting only flip a flag. Step does the
 * work each frame: it may start one spark, then ages, moves and fades those in flight, and hides
 * each one whose lifetime is over.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// Sparks on a canvas: a fixed set of images that fly out from the centre and fade, one after another while emitting.
/// Stopping lets the sparks in flight finish. The directions follow the golden angle, so the spread is even and the
/// same every run.
/// </summary>
public sealed class UiSparkles : Behaviour
{
    private const float GoldenAngle = 2.3999632f;

    public Image[] _sparks = [];
    public float _lifetime = 0.7f;
    public float _distance = 120f;
    public float _startRadius = 60f;
    public float _startScale = 1f;
    public float _endScale = 0.2f;
    public Color _color = Color.White;

    /// <summary>
    /// Age in seconds by spark index; a negative age marks an idle spark, which Step and AliveCount
    /// skip.
    /// </summary>
    private float[] _ages = [];
    private float[] _angles = [];
    private bool _isEmitting;
    private float _spawnTimer;
    private int _next;
    private int _spawned;

    public bool IsEmitting => _isEmitting;

    /// <summary>Sparks now in flight.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _ages.Length; i++)
            {
                if (_ages[i] >= 0f)
                {
                    n++;
                }
            }
            return n;
        }
    }

    protected override void Awake()
    {
        _ages = new float[_sparks.Length];
        _angles = new float[_sparks.Length];
        for (int i = 0; i < _sparks.Length; i++)
        {
            _ages[i] = -1f;
            _sparks[i].RaycastTarget = false;
            _sparks[i].GameObject.SetActive(false);
        }
    }

    public void Play() => _isEmitting = true;

    public void StopEmitting() => _isEmitting = false;

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    public void Step(float dt)
    {
        // Holds until Awake has sized the arrays, and stops if _sparks is later replaced by an
        // array of another length.
        if (_sparks.Length == 0 || _ages.Length != _sparks.Length)
        {
            return;
        }
        if (_isEmitting)
        {
            _spawnTimer -= dt;
            if (_spawnTimer <= 0f)
            {
                // Seven sparks with a 0.7 s lifetime start 0.1 s apart, so a slot comes round
                // again about when its spark ends. Adding to the timer rather than resetting it
                // keeps the overshoot, so the average rate holds; a long frame is caught up one
                // spark per Step.
                _spawnTimer += _lifetime / _sparks.Length;
                Spawn();
            }
        }
        for (int i = 0; i < _sparks.Length; i++)
        {
            if (_ages[i] < 0f)
            {
                continue;
            }
            _ages[i] += dt;
            float t = _ages[i] / _lifetime;
            var spark = _sparks[i];
            if (t >= 1f)
            {
                _ages[i] = -1f;
                spark.GameObject.SetActive(false);
                continue;
            }
            // Eases out: with the default values the radius is 60 at the start, 150 at half the
            // lifetime and 180 at the end.
            float r = _startRadius + _distance * (1f - (1f - t) * (1f - t));
            spark.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(_angles[i]) * r, MathF.Sin(_angles[i]) * r);
            float s = _startScale + (_endScale - _startScale) * t;
            spark.Transform.LocalScale = new Vector3(s, s, 1f);
            spark.Color = new Color(_color.R, _color.G, _color.B, _color.A * (1f - t));
        }
    }

    private void Spawn()
    {
        int i = _next;
        _next = (_next + 1) % _sparks.Length;
        _ages[i] = 0f;
        // Counts all spawns rather than using the slot index, so a reused slot gets a new
        // direction: 0, then 2.4, then 4.8 radians.
        _angles[i] = _spawned++ * GoldenAngle;
        _sparks[i].GameObject.SetActive(true);
    }
}
