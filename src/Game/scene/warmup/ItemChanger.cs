using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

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
