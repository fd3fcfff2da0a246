using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// Lets only the spectators near the main camera animate: a few are checked each frame, in turn, and those out of
/// reach (or all of them with no camera or no picture, as in a headless race) hold their pose. Crowds along a long course would
/// otherwise cost more than the racers.
/// </summary>
public sealed class SpectatorCulling : Behaviour
{
    private readonly List<Gallery> _galleries = new();
    private readonly List<Animator> _animators = new();
    private int _next;

    /// <summary>Spectators farther than this from the camera hold still.</summary>
    public float Distance { get; set; } = 150f;

    /// <summary>How many spectators are checked a frame.</summary>
    public int ChecksPerFrame { get; set; } = 12;

    /// <summary>How many spectators animate now.</summary>
    public int AnimatingCount { get; private set; }

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(_galleries, true);
        _animators.Clear();
        for (int i = 0; i < _galleries.Count; i++)
        {
            var a = _galleries[i].Animator;
            if (a is not null)
            {
                // Switched off and on again it keeps its chosen animation.
                a.KeepStateOnDisable = true;
                _animators.Add(a);
            }
        }
        AnimatingCount = _animators.Count;
        // A first full pass, so nothing far away runs even once.
        Check(_animators.Count);
    }

    protected override void Update() => Check(ChecksPerFrame);

    private void Check(int count)
    {
        int n = _animators.Count;
        if (n == 0)
        {
            return;
        }
        // With no picture nobody sees the crowd: every spectator holds still, and once all do the check costs nothing.
        bool presenting = Application.IsPresenting;
        if (!presenting && AnimatingCount == 0)
        {
            return;
        }
        var cam = Camera.Main;
        bool hasCamera = presenting && cam is not null;
        var eye = hasCamera ? cam!.Transform.Position : Vector3.Zero;
        float max = Distance * Distance;
        for (int k = 0; k < count && k < n; k++)
        {
            _next = (_next + 1) % n;
            var a = _animators[_next];
            if (!a.IsAlive())
            {
                continue;
            }
            bool on = hasCamera && Vector3.DistanceSquared(a.Transform.Position, eye) <= max;
            if (a.Enabled != on)
            {
                a.Enabled = on;
                AnimatingCount += on ? 1 : -1;
            }
        }
    }
}
