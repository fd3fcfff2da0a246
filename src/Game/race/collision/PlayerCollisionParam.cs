namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// Base of every notification parameter. Senders take parameters from small per-type rings (<c>Get</c>) so that the
/// frame loop allocates nothing; a receiver reads a parameter during the call and keeps no reference to it.
/// </summary>
public class PlayerCollisionParam
{
    /// <summary>Makes every type's ring now (at race setup) so that the first notification of a kind allocates nothing.</summary>
    public static void PrewarmAll()
    {
        ActivateSkillParam.Touch();
        BoostParam.Touch();
        JumpParam.Touch();
        DeathParam.Touch();
        SetUsingShortcutParam.Touch();
        NearMissParam.Touch();
        PushParam.Touch();
        SlowParam.Touch();
        SlowAreaParam.Touch();
        PlayAnimationParam.Touch();
        PushedByPlayerParam.Touch();
        DeathByPlayerParam.Touch();
        ShowHitEffectParam.Touch();
        PhysicsObstacleParam.Touch();
    }

    /// <summary>Drops what the parameter points at in the scene, once its notification has been heard.</summary>
    internal virtual void Forget()
    {
    }
}
