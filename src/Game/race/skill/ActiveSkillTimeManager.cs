using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The booster's three timers: active, cooldown, and an AI racer's automatic use. The skill is ready, active or
/// cooling; an automatic user draws a new window whenever a cooldown ends and, when the window runs out, fires with
/// <see cref="AUTO_SKILL_PROBABLITY"/> or cools down again. The owner advances it every frame on game time.
/// </summary>
public sealed class ActiveSkillTimeManager
{
    /// <summary>A duration that never runs out.</summary>
    public const float NEVER = float.MaxValue;

    private readonly Timer _activeTimer;
    private readonly Timer _cooldownTimer;
    private readonly Timer _autoActivateTimer;
    private readonly ActiveSkillInfo _info;
    private Action<bool>? _onSkillActive;
    private Action<bool>? _onCooldownActive;
    private Func<bool>? _checkCanActivateSkill;
    private bool _isAutoActivateEnabled;
    private float _randomTryTimeMin = NEVER;
    private float _randomTryTimeMax = NEVER;

    public ActiveSkillTimeManager(object? owner, ActiveSkillInfo info, Action<bool>? onSkillActive, Action<bool>? onCooldownActive, Func<bool>? checkCanActivateSkill)
    {
        _ = owner;
        _info = info;
        _onSkillActive = onSkillActive;
        _onCooldownActive = onCooldownActive;
        _checkCanActivateSkill = checkCanActivateSkill;
        _activeTimer = new Timer(Math.Max(0f, info.duration), OnActiveStart, OnActiveEnd);
        _cooldownTimer = new Timer(Math.Max(0f, info.cooldown), OnCooldownStart, OnCooldownEnd);
        _autoActivateTimer = new Timer(NEVER, null, OnAutoActivateEnd);
    }

    /// <summary>The chance that a run-out automatic window fires the skill.</summary>
    public float AUTO_SKILL_PROBABLITY => 0.6f;

    public ESkillType SkillType => _info.skillType;
    public float Amount => _info.amount;
    public bool IsSkillActive => _activeTimer.IsStarted;
    public bool IsCooldownActive => _cooldownTimer.IsStarted;
    public bool IsAutoActivateEnabled => _isAutoActivateEnabled;
    public float ActiveTime => _activeTimer.RemainingTime;
    public float CooldownTime => _cooldownTimer.RemainingTime;
    public float AutoActivateTime => _autoActivateTimer.RemainingTime;
    public float ActiveTimeMax => _activeTimer.Duration;
    public float CooldownTimeMax => _cooldownTimer.Duration;
    public float AutoActivateTimeMax => _autoActivateTimer.Duration;

    /// <summary>The skill button's view of the two timers.</summary>
    public SkillUIInfo GetSkillUIInfo() =>
        new(IsSkillActive, IsCooldownActive, ActiveTimeMax, ActiveTime, CooldownTimeMax, CooldownTime);

    /// <summary>Advances the active, cooldown and automatic timers, in that order.</summary>
    public void Update(float deltaTime)
    {
        _activeTimer.Update(deltaTime);
        _cooldownTimer.Update(deltaTime);
        _autoActivateTimer.Update(deltaTime);
    }

    /// <summary>
    /// Starts the skill. Unforced, it is refused while active or cooling and while the owner cannot use it; forced, a
    /// running cooldown ends first.
    /// </summary>
    public bool ActivateSkill(bool isForced)
    {
        if (!isForced)
        {
            if (_activeTimer.IsStarted || _cooldownTimer.IsStarted)
            {
                return false;
            }
            if (_checkCanActivateSkill is not null && !_checkCanActivateSkill())
            {
                return false;
            }
        }
        else
        {
            _cooldownTimer.Finish(true);
        }
        _activeTimer.Start(Timer.RestartReaction.FinishAndStartAgain);
        return true;
    }

    /// <summary>Fires the skill when the chance comes up; otherwise cools down again.</summary>
    public bool ActivateSkillWithChance(float probability)
    {
        if (probability > RaceRandom.Value)
        {
            return ActivateSkill(false);
        }
        RestartCooldown();
        return false;
    }

    /// <summary>Starts the cooldown from its full length unless the skill is active.</summary>
    public bool RestartCooldown()
    {
        if (_activeTimer.IsStarted)
        {
            return false;
        }
        _cooldownTimer.Start(Timer.RestartReaction.RestartTimer);
        return true;
    }

    /// <summary>Ends a running skill, which starts the cooldown.</summary>
    public bool DeactivateSkill()
    {
        if (!_activeTimer.IsStarted)
        {
            return false;
        }
        _activeTimer.Finish(true);
        return true;
    }

    /// <summary>Turns automatic use on with windows drawn from [min, max] seconds; a ready skill draws one at once.</summary>
    public void EnableAutoActivate(float min, float max)
    {
        _isAutoActivateEnabled = true;
        _randomTryTimeMin = min;
        _randomTryTimeMax = max;
        if (!_activeTimer.IsStarted && !_cooldownTimer.IsStarted)
        {
            RestartAutoActivateTimer();
        }
    }

    /// <summary>Turns automatic use off.</summary>
    public void DisableAutoActivate()
    {
        _isAutoActivateEnabled = false;
        _randomTryTimeMin = NEVER;
        _randomTryTimeMax = NEVER;
    }

    /// <summary>Draws a new automatic window and starts it; a window already running keeps counting down.</summary>
    public void RestartAutoActivateTimer()
    {
        _autoActivateTimer.SetDuration(RaceRandom.Range(_randomTryTimeMin, _randomTryTimeMax));
        _autoActivateTimer.Start(Timer.RestartReaction.DoNothing);
    }

    /// <summary>Drops the callbacks and the timers' reactions.</summary>
    public void Release()
    {
        _onSkillActive = null;
        _onCooldownActive = null;
        _checkCanActivateSkill = null;
        _activeTimer.Release();
        _cooldownTimer.Release();
    }

    private void OnActiveStart() => _onSkillActive?.Invoke(true);

    private void OnActiveEnd()
    {
        _onSkillActive?.Invoke(false);
        RestartCooldown();
    }

    private void OnCooldownStart() => _onCooldownActive?.Invoke(true);

    private void OnCooldownEnd()
    {
        _onCooldownActive?.Invoke(false);
        if (_isAutoActivateEnabled)
        {
            RestartAutoActivateTimer();
        }
    }

    private void OnAutoActivateEnd()
    {
        ActivateSkillWithChance(AUTO_SKILL_PROBABLITY);
        // A refused try (the racer dead or not racing) leaves neither timer running, and nothing would ever draw a
        // new window: draw one now so automatic use outlives a refusal.
        if (_isAutoActivateEnabled && !_activeTimer.IsStarted && !_cooldownTimer.IsStarted)
        {
            RestartAutoActivateTimer();
        }
    }
}
