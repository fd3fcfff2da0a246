/*
 * Waits 0.3 seconds of game time from its first update, then switches the skin's ragdoll on and
 * pushes it, once.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>Throws a skin's ragdoll once, shortly after the scene starts.</summary>
public sealed class RagdollThrow : Behaviour
{
    /// <summary>
    /// Negative means not scheduled, positive is the time to throw, and 0 means done.
    /// </summary>
    private float _at = -1f;

    protected override void Update()
    {
        if (_at < 0f)
        {
            _at = Time.GameTime + 0.3f;
        }
        if (_at > 0f && Time.GameTime >= _at)
        {
            _at = 0f;
            var skin = GetComponent<CharacterSkin>();
            skin?.SetRagdollActive(true);
            skin?.AddRagdollVelocity(new Vector3(2.5f, 4f, 0f), 1.5f);
        }
    }
}
