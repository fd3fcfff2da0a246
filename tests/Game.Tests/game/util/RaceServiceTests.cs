/*
 * Tests three helpers on objects built in code: the ragdoll switch, an effect that forwards to
 * other effects, and the static lookup from a collider to its component. Each test puts a null
 * among its inputs, so the helpers must step over missing references and still serve the real
 * ones. RecordingEffect stands in for a concrete effect and doubles as the component type that the
 * lookup is closed over.
 */
using System.Numerics;
using Xunit;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class RaceServiceTests : GameStateFixture
{
    [Fact]
    public void RagdollOffPutsEveryPartBackAtItsRestPose()
    {
        var root = new GameObject("Skin");
        var ragdoll = root.AddComponent<Ragdoll>();
        var part = new GameObject("Hip");
        part.Transform.SetParent(root.Transform, false);
        // The part is placed before Init, and this local position is the one that must come back
        // when the ragdoll is switched off.
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var body = part.AddComponent<Rigidbody>();
        ragdoll._bodyParts.Add(body);
        // An empty slot in the list must not break Init, the switch in either direction or
        // AddVelocity.
        ragdoll._bodyParts.Add(null);
        ragdoll.Init();
        ragdoll.SetRagdollActive(true);
        Assert.True(body.UseGravity && !body.IsKinematic);
        ragdoll.AddVelocity(new Vector3(0f, 5f, 0f), 0f);
        Assert.Equal(5f, body.Velocity.Y, 3);
        // Moves the part away from its rest pose, as a simulated fall would, so that the return
        // below can be seen.
        part.Transform.LocalPosition = new Vector3(3f, -2f, 1f);
        ragdoll.SetRagdollActive(false);
        Assert.True(body.IsKinematic && !body.UseGravity);
        Assert.Equal(new Vector3(0f, 1f, 0f), part.Transform.LocalPosition);
    }

    [Fact]
    public void ACompoundEffectPassesTheGradientToEachEffect()
    {
        var go = new GameObject("Fx");
        var compound = go.AddComponent<CompoundEffect>();
        var a = go.AddComponent<RecordingEffect>();
        compound._effects.Add(a);
        compound._effects.Add(null);
        var g = new Gradient();
        compound.SetGradient(g);
        compound.SetPlaying(true);
        Assert.Same(g, a.Last);
        Assert.True(compound.IsPlaying);
    }

    [Fact]
    public void TheColliderLookupSkipsMissingPartsAndAnswersFalseBeforeRegistration()
    {
        var go = new GameObject("C");
        var col = go.AddComponent<SphereCollider>();
        var owner = go.AddComponent<RecordingEffect>();
        Assert.False(ColliderCache<RecordingEffect>.TryGetMonoBehavour(col, out _));
        // A null collider is logged instead of thrown, and the last assertion looks for that log
        // line.
        ColliderCache<RecordingEffect>.RegistMonobehaviour(owner, null);
        ColliderCache<RecordingEffect>.RegistMonobehaviour(owner, col);
        Assert.True(ColliderCache<RecordingEffect>.TryGetMonoBehavour(col, out var found));
        Assert.Same(owner, found);
        ColliderCache<RecordingEffect>.UnregistMonobehaviour(owner, col);
        Assert.False(ColliderCache<RecordingEffect>.TryGetMonoBehavour(col, out _));
        Assert.Contains(Lines, l => l.Message == "ColliderCache::RegistTrigger() - t 콜라이더 없음");
    }

    public sealed class RecordingEffect : EffectBase
    {
        private bool _playing;

        /// <summary>
        /// Keeps the reference itself, so the test can check that the same gradient object arrived.
        /// </summary>
        public Gradient? Last { get; private set; }

        public override bool IsPlaying => _playing;

        public override void SetPlaying(bool isPlaying) => _playing = isPlaying;

        public override void SetGradient(Gradient gradient) => Last = gradient;
    }
}
