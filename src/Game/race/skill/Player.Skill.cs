using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The racer's ability levels, the booster skill and the speed-balance factor.</summary>
public abstract partial class Player
{
    private PlayerAbility? _playerAbility;
    private ActiveSkillTimeManager? _activeSkillTimeManagerOrNull;
    private GameObject? _boosterEffect;
    private bool _isBoosterEffectOn;
    private bool _isDebug;
    private float _topSpeedPerAmount = 1f;
    private float _accelerationPerAmount = 1f;
    private float _handlingPerAmount = 1f;
    private float _boostSpeedPerAmount = 1f;

    public PlayerAbility? PlayerAbility => _playerAbility;

    public ActiveSkillTimeManager? ActiveSkillTimeManager => _activeSkillTimeManagerOrNull;

    /// <summary>Whether the booster effect plays (the skill runs, or an AI racer is pulled hard by the balance).</summary>
    public bool IsBoosterEffectOn => _isBoosterEffectOn;

    /// <summary>Turns on the racer's stat and speed-balance log lines.</summary>
    public bool IsDebug
    {
        get => _isDebug;
        set => _isDebug = value;
    }

    /// <summary>World speed per unit of the table's top-speed amount (a speed gauge compares the two with it).</summary>
    public float TopSpeedPerAmount => _topSpeedPerAmount;

    /// <summary>The drawn booster effect, shown while <see cref="IsBoosterEffectOn"/>.</summary>
    public void SetBoosterEffectObject(GameObject? effect)
    {
        _boosterEffect = effect;
        _boosterEffect?.SetActive(_isBoosterEffectOn);
    }

    /// <summary>
    /// How the template turns table amounts into its movement units: the tables count speeds in metres per second of
    /// the board's own scale, the movement tuning in world units.
    /// </summary>
    public void SetAbilityScale(float topSpeed, float acceleration, float handling, float boostSpeed)
    {
        _topSpeedPerAmount = topSpeed;
        _accelerationPerAmount = acceleration;
        _handlingPerAmount = handling;
        _boostSpeedPerAmount = boostSpeed;
    }

    /// <summary>The user's abilities: the board group's three upgrade levels and the booster at level 1.</summary>
    public void SetAbility(BoardSkinGroup group)
    {
        var ability = NewAbility();
        ability.SetAbilityLevelBySkin(group);
        FinishSetAbility(ability);
    }

    /// <summary>An AI racer's abilities: top speed, acceleration and handling levels, and the booster at level 1.</summary>
    public void SetAbility(IReadOnlyList<int> levels)
    {
        var ability = NewAbility();
        ability.SetAbilityLevel(EAbilityType.P_TopSpeed, levels.Count > 0 ? levels[0] : AbilityAmount.MIN_LEVEL);
        ability.SetAbilityLevel(EAbilityType.P_Acceleration, levels.Count > 1 ? levels[1] : AbilityAmount.MIN_LEVEL);
        ability.SetAbilityLevel(EAbilityType.P_Handling, levels.Count > 2 ? levels[2] : AbilityAmount.MIN_LEVEL);
        FinishSetAbility(ability);
    }

    private PlayerAbility NewAbility()
    {
        _playerAbility = new PlayerAbility();
        return _playerAbility;
    }

    private void FinishSetAbility(PlayerAbility ability)
    {
        ability.SetAbilityLevel(EAbilityType.A_Amount, 1);
        ability.SetAbilityLevel(EAbilityType.A_CoolDown, 1);
        ability.SetAbilityLevel(EAbilityType.A_Duration, 1);
        SetSkillType(ESkillType.Booster);
    }

    private void SetSkillType(ESkillType type)
    {
        _activeSkillTimeManagerOrNull?.Release();
        var info = new ActiveSkillInfo(type,
            GetAbilityAmount(type, EAbilityType.A_Amount),
            GetAbilityAmount(type, EAbilityType.A_Duration),
            GetAbilityAmount(type, EAbilityType.A_CoolDown));
        _activeSkillTimeManagerOrNull = new ActiveSkillTimeManager(this, info, OnBoostActive, OnSkillCooldownActive, CheckCanActivateSkill);
    }

    /// <summary>The table amount of an ability at the racer's level; 0 without abilities.</summary>
    public float GetAbilityAmount(ESkillType skillType, EAbilityType type) => _playerAbility?.GetAbilityAmount(skillType, type) ?? 0f;

    /// <summary>The stored level; 0 without abilities or without a level for the type.</summary>
    public int GetAbilityLevel(EAbilityType type) =>
        _playerAbility is not null && _playerAbility.HasAbility(type) ? _playerAbility.GetAbilityLevel(type) : 0;

    /// <summary>True once abilities are set: the skill timers exist.</summary>
    public bool HasSkill() => _activeSkillTimeManagerOrNull is not null;

    public ESkillType GetSkillType() => _activeSkillTimeManagerOrNull?.SkillType ?? ESkillType.None;

    /// <summary>Fires the booster unless it runs, cools down, or the racer is not racing.</summary>
    public bool ActivateSkill() => _activeSkillTimeManagerOrNull is not null && _activeSkillTimeManagerOrNull.ActivateSkill(false);

    /// <summary>The skill button's view of the timers; zeros (logged) without a skill.</summary>
    public SkillUIInfo GetSkillUIInfo()
    {
        if (_activeSkillTimeManagerOrNull is null)
        {
            Log.Error("Player::GetSkillUIInfo() - 스킬이 없습니다.");
            return default;
        }
        return _activeSkillTimeManagerOrNull.GetSkillUIInfo();
    }

    /// <summary>
    /// Applies the speed balance: the factor of the racer's plan (1 for the user), followed at the rate the tuning
    /// allows, scales how far it moves per physics step from the next step on. Progressions and the length are taken
    /// in the finish line's scale.
    /// </summary>
    public void CalculateSpeedBalanceFactor(int index, float userProgression, float firstProgression, float lastProgression, float mainTrackLength, float endlineRatio)
    {
        _ = firstProgression;
        _ = lastProgression;
        float q = endlineRatio > 0f ? endlineRatio : 1f;
        float planned = GetSpeedBalanceFactor(index, Progression / q, userProgression / q, mainTrackLength / q);
        float factor = PlayerSpeedBalanceSetting.FollowPlannedFactor(SpeedBalanceRatio, planned, Time.DeltaTime);
        SetBoosterEffect(!_isFinished && factor > SpeedBalanceBoosterEffectFactor);
        if (_isDebug)
        {
            Log.Info(GameObject.Name + " - SpeedBalanceFactor: " + factor);
        }
        SetSpeedBalanceRatio(factor);
    }

    /// <summary>The balance factor above which the booster effect shows.</summary>
    public const float SpeedBalanceBoosterEffectFactor = 1.2f;

    /// <summary>The planned speed factor of the racer; the user's racer is never balanced.</summary>
    public virtual float GetSpeedBalanceFactor(int index, float progression, float userProgression, float mainTrackLength) => 1f;

    /// <summary>Leaving Waiting: the movement takes the ability amounts and the booster first cools down.</summary>
    private void ApplyAbilityOnStart()
    {
        var ability = _playerAbility;
        if (ability is null)
        {
            return;
        }
        if (_isDebug)
        {
            LogAbilities();
        }
        PlayerMover.SetPlayerAbility(
            GetAbilityAmount(ESkillType.None, EAbilityType.P_TopSpeed) * _topSpeedPerAmount,
            GetAbilityAmount(ESkillType.None, EAbilityType.P_Acceleration) * _accelerationPerAmount,
            GetAbilityAmount(ESkillType.None, EAbilityType.P_Handling) * _handlingPerAmount);
        var skill = _activeSkillTimeManagerOrNull;
        if (skill is not null && skill.SkillType == ESkillType.Booster)
        {
            PlayerMover.SetPlayerBoosterAbility(skill.Amount * _boostSpeedPerAmount);
        }
        skill?.RestartCooldown();
    }

    private void LogAbilities()
    {
        Log.Info(GameObject.Name
            + " - TopSpeed: " + GetAbilityLevel(EAbilityType.P_TopSpeed) + " (" + GetAbilityAmount(ESkillType.None, EAbilityType.P_TopSpeed) + ")"
            + ", Acceleration: " + GetAbilityLevel(EAbilityType.P_Acceleration) + " (" + GetAbilityAmount(ESkillType.None, EAbilityType.P_Acceleration) + ")"
            + ", Handling: " + GetAbilityLevel(EAbilityType.P_Handling) + " (" + GetAbilityAmount(ESkillType.None, EAbilityType.P_Handling) + ")"
            + ", Amount: " + GetAbilityLevel(EAbilityType.A_Amount) + " (" + GetAbilityAmount(ESkillType.Booster, EAbilityType.A_Amount) + ")"
            + ", Duration: " + GetAbilityLevel(EAbilityType.A_Duration) + " (" + GetAbilityAmount(ESkillType.Booster, EAbilityType.A_Duration) + ")"
            + ", Cooldown: " + GetAbilityLevel(EAbilityType.A_CoolDown) + " (" + GetAbilityAmount(ESkillType.Booster, EAbilityType.A_CoolDown) + ")");
    }

    private bool CheckCanActivateSkill()
    {
        var key = StateKey;
        return key is PlayerStateKey.Racing or PlayerStateKey.Shortcut;
    }

    private void OnBoostActive(bool on)
    {
        PlayerMover.SetBoosterActive(on);
        SetBoosterEffect(on);
        OnPlayerBoostSkill?.Invoke(this, on);
        _OnBoostActive(on);
    }

    private void OnSkillCooldownActive(bool on)
    {
        _ = on;
        OnPlayerSkillCooldownEvent?.Invoke(this);
    }

    private void SetBoosterEffect(bool on)
    {
        if (_isBoosterEffectOn == on)
        {
            return;
        }
        _isBoosterEffectOn = on;
        _boosterEffect?.SetActive(on);
        _playerModel?.SetBoosterItemEffectPlaying(on);
    }
}
