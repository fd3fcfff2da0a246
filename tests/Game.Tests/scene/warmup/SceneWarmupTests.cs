/*
 * Checks the two warm-up steps of a stage scene on a headless host: a preloader that plays
 * particle effects briefly and clears them, and a prerenderer that holds a group of renderers in
 * front of the camera behind a cover. Each test builds its small scene, starts the component,
 * looks at it partway through, then runs past its duration and checks that the scene is as it was
 * before.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Scene;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>The stage scene's warm-up: particles played once at load, renderers drawn once behind a cover.</summary>
public class SceneWarmupTests
{
    [Fact]
    public void ThePreloaderPlaysEveryEffectBrieflyThenStopsAndClearsThem()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Effects");
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("Effect" + i);
            child.Transform.SetParent(root.Transform, false);
            var ps = child.AddComponent<ParticleSystem>();
            // With play on awake switched off, any particles seen later come from Preload.
            ps.PlayOnAwake = false;
            // At 200 particles a second a few frames are enough to emit some, so the count check
            // partway does not hang on a single particle.
            ps.RateOverTime = 200f;
        }
        var preloader = root.AddComponent<ParticlePreloader>();
        preloader.ParticlePlayTime = 0.25f;
        // Fills the Particles list from the children, so it comes after they are attached and
        // before Preload plays them.
        preloader.CollectParticles();
        Assert.Equal(3, preloader.Particles.Count);

        preloader.Preload();
        // At 60 frames a second the 0.25 s play time is 15 frames. Six frames fall well inside it,
        // and the 20 further down bring the total to 26, well past it.
        host.RunFrames(6);
        Assert.True(preloader.IsRunning);
        Assert.All(preloader.Particles, p => Assert.True(p.IsPlaying && p.ParticleCount > 0));

        host.RunFrames(20);
        Assert.False(preloader.IsRunning);
        Assert.All(preloader.Particles, p => Assert.True(!p.IsPlaying && p.ParticleCount == 0));
    }

    /// <summary>
    /// Besides the move and the return, this covers a renderer destroyed while the warm-up runs:
    /// the others must still get home and the rig must still be switched on again.
    /// </summary>
    [Fact]
    public void ThePrerendererShowsTheGroupBehindACoverForASecondAndPutsBackWhatIsLeft()
    {
        using var host = new HeadlessHost();
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(5f, 3f, -10f);
        var group = new GameObject("Group");
        var renderers = new List<MeshRenderer>();
        var homes = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("R" + i);
            go.Transform.SetParent(group.Transform, false);
            // Each renderer gets its own home, at x 0, 40 and 80, so one put back in another's
            // place would be noticed.
            go.Transform.Position = new Vector3(i * 40f, 0f, 300f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(Vector3.One);
            renderers.Add(r);
            homes.Add(go.Transform.Position);
        }
        // Records each switch of the rig in order; the full list shows that it goes off once and
        // on once.
        var rigOn = new List<bool>();
        GameObject? cover = null;
        var pre = new GameObject("Prerenderer").AddComponent<Prerenderer>();
        // Setup comes before the first frame, as the test makes no separate start call and the
        // warm-up is under way two frames later.
        pre.Setup(cam, rigOn.Add, () => cover = new GameObject("Cover"), group.Transform);

        host.RunFrames(2);

        Assert.True(pre.IsRunning);
        Assert.Equal(new[] { false }, rigOn);
        Assert.NotNull(cover);
        Assert.Same(camGo.Transform, cover!.Transform.Parent);
        // Cover and renderers are placed along the world's z axis from the camera, each at its own
        // distance.
        Assert.Equal(camGo.Transform.Position + Vector3.UnitZ * Prerenderer.COVER_Z_DIST, cover.Transform.Position);
        Assert.All(renderers, r => Assert.Equal(camGo.Transform.Position + Vector3.UnitZ * Prerenderer.RENDERER_Z_DIST, r.Transform.Position));

        // One of the group goes away during the second.
        EngineObject.Destroy(renderers[1].GameObject);
        // With the two frames before, 72 have run, which is past one second at 60 frames a second.
        host.RunFrames(70);

        Assert.False(pre.IsRunning);
        Assert.Equal(new[] { false, true }, rigOn);
        Assert.False(cover.IsAlive());
        // Index 1 is left out because that renderer was destroyed; the prerenderer has to pass
        // over it without losing the homes of the rest.
        Assert.Equal(homes[0], renderers[0].Transform.Position);
        Assert.Equal(homes[2], renderers[2].Transform.Position);
    }
}
