using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>Plays every particle effect of the scene once, briefly, at load, so the first real use does not stall.</summary>
public sealed class ParticlePreloader : Behaviour
{
    private readonly List<ParticleSystem> _particles = new();
    private float _particlePlayTime = 0.1f;
    private Coroutine? _routine;

    public List<ParticleSystem> Particles => _particles;

    /// <summary>How long the effects play, in game seconds.</summary>
    public float ParticlePlayTime { get => _particlePlayTime; set => _particlePlayTime = value; }

    /// <summary>Whether the warm-up is still running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Fills the list with every particle system below this object (the editor does this for a scene).</summary>
    public void CollectParticles()
    {
        _particles.Clear();
        GameObject.GetComponentsInChildren(_particles, true);
    }

    /// <summary>Starts the warm-up (the stage scene's load step).</summary>
    public void Preload()
    {
        if (_routine is not null)
        {
            StopCoroutine(_routine);
        }
        _routine = StartCoroutine(PreloadRoutine());
    }

    private IEnumerator PreloadRoutine()
    {
        IsRunning = true;
        for (int i = 0; i < _particles.Count; i++)
        {
            if (_particles[i].IsAlive())
            {
                _particles[i].Play();
            }
        }
        yield return new WaitForSeconds(_particlePlayTime);
        for (int i = 0; i < _particles.Count; i++)
        {
            if (_particles[i].IsAlive())
            {
                _particles[i].Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            }
        }
        IsRunning = false;
        _routine = null;
    }
}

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

/// <summary>During the Christmas event, swaps a random number of the course's ordinary coins for presents when a race starts.</summary>
public sealed class ItemChanger : Behaviour
{
    public const string KEY_REPLACE_MIN = "E_XMAS_INGAME_REPLACE_MIN";
    public const string KEY_REPLACE_MAX = "E_XMAS_INGAME_REPLACE_MAX";

    private readonly List<CoinCollectableItem> _coins = new();
    private readonly List<CoinCollectableItem> _pool = new();
    private readonly List<ChristmasPresentCollectableItem> _presents = new();
    private Func<Transform?, ChristmasPresentCollectableItem?>? _presentTemplate;
    private Transform? _absorbTarget;
    private int _christmasPresentReplaceMinAmount;
    private int _christmasPresentReplaceMaxAmount;

    /// <summary>The random source: the race's unless the stage dressing gives its own, so the swap never shifts the race's draws.</summary>
    public GameRandom Random { get; set; } = RaceRandom.Current;

    /// <summary>The convertible coins (filled by <see cref="MakeCoinList"/> when empty at <see cref="Init"/>).</summary>
    public List<CoinCollectableItem> Coins => _coins;

    /// <summary>The presents made so far.</summary>
    public IReadOnlyList<ChristmasPresentCollectableItem> Presents => _presents;

    /// <summary>Makes a present under a parent.</summary>
    public Func<Transform?, ChristmasPresentCollectableItem?>? PresentTemplate { get => _presentTemplate; set => _presentTemplate = value; }

    /// <summary>Where collected presents fly.</summary>
    public Transform? AbsorbTarget { get => _absorbTarget; set => _absorbTarget = value; }

    public int ReplaceMinAmount => _christmasPresentReplaceMinAmount;
    public int ReplaceMaxAmount => _christmasPresentReplaceMaxAmount;

    /// <summary>Reads the replace range from remote config and lists the coins when none were given.</summary>
    public void Init()
    {
        _christmasPresentReplaceMinAmount = KEY_REPLACE_MIN.RemoteConfigAsInt();
        _christmasPresentReplaceMaxAmount = KEY_REPLACE_MAX.RemoteConfigAsInt();
        if (_coins.Count == 0)
        {
            MakeCoinList();
        }
    }

    /// <summary>Lists every ordinary coin of the scene that may be converted.</summary>
    public void MakeCoinList()
    {
        _coins.Clear();
        var objects = World.Require().Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var coin = objects[i].GetComponent<CoinCollectableItem>();
            if (coin is not null && coin.Type == Currency.CoinBonusAmountType.CoinCollectable_Normal && coin.IsConvertible)
            {
                _coins.Add(coin);
            }
        }
    }

    /// <summary>Turns a random number of the listed coins (min up to max, max excluded) into presents; never the same coin twice.</summary>
    public void ChangeToChistmasPresent()
    {
        if (_presentTemplate is null)
        {
            // Without a present to put in their place the coins stay.
            Log.Error("ItemChanger::ChangeToChistmasPresent() - no present template; no coin is swapped.");
            return;
        }
        _pool.Clear();
        for (int i = 0; i < _coins.Count; i++)
        {
            var c = _coins[i];
            if (c.IsAlive() && c.State == CollectableItemBase.CollectableState.Active && c.GameObject.ActiveInHierarchy)
            {
                _pool.Add(c);
            }
        }
        int n = Random.Range(_christmasPresentReplaceMinAmount, _christmasPresentReplaceMaxAmount);
        n = Math.Min(Math.Max(n, 0), _pool.Count);
        for (int k = 0; k < n; k++)
        {
            int i = Random.Range(0, _pool.Count);
            var coin = _pool[i];
            _pool.RemoveAt(i);
            var present = _presentTemplate(coin.Transform.Parent);
            if (present is not null)
            {
                present.Transform.SetPositionAndRotation(coin.Position, coin.Rotation);
                present.AbsorbTarget = _absorbTarget;
                _presents.Add(present);
            }
            coin.SetShowing(false);
        }
        _pool.Clear();
    }
}
