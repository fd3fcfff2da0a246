using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>A racer's effects: hit placement and the booster flames of the skill and of boost pads.</summary>
public sealed class PlayerEffectPlayer : EffectPlayer<PlayerEffectType>
{
    public const float HIT_DISTANCE = 0.4f;
    public const float HIT_UP = 0.4f;
    public const float BOOSTER_GIMMICK_DURATION = 0.5f;

    public Transform? _originTransform;
    public Transform? _hitTransformOrNull;
    private float _boosterGimmickStartTime = float.MinValue;
    private bool _isUsingBoosterItem;

    public bool IsUsingBoosterItem => _isUsingBoosterItem;

    /// <summary>Puts the hit effect between the racer and what it hit, a little up.</summary>
    public void SetHitTargetPosition(Vector3 position)
    {
        if (_hitTransformOrNull is null || _originTransform is null)
        {
            return;
        }
        Vector3 o = _originTransform.Position;
        Vector3 d = position - o;
        Vector3 dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        _hitTransformOrNull.Position = o + dir * HIT_DISTANCE + _originTransform.Up * HIT_UP;
    }

    public void SetBoosterItemPlaying(bool isPlaying)
    {
        _isUsingBoosterItem = isPlaying;
        SetPlaying(PlayerEffectType.Booster, isPlaying);
    }

    public void PlayBoosterGimmick()
    {
        _boosterGimmickStartTime = Time.GameTime;
        SetPlaying(PlayerEffectType.Booster, true);
        SetPlaying(PlayerEffectType.BoosterGimmick, true);
    }

    protected override void Update()
    {
        // A boost pad shows the flames for a moment; the booster skill keeps them while it runs.
        if (!_isUsingBoosterItem && _boosterGimmickStartTime > float.MinValue && Time.GameTime >= _boosterGimmickStartTime + BOOSTER_GIMMICK_DURATION)
        {
            _boosterGimmickStartTime = float.MinValue;
            SetPlaying(PlayerEffectType.Booster, false);
        }
    }
}
