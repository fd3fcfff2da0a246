/*
 * Follows the single showcase studio through a rider, a board and a failed load. The studio places
 * a model on its own layer far from the stages and films it into a texture; showing another model
 * replaces the last, and filming stops when nothing is shown. The host advances 0.1 seconds per
 * frame, which the turning check relies on.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Skin.Studio;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Result;

public sealed class SkinShowcaseStudioTests
{
    [Fact]
    public void OneStudioFilmsARiderIdlingThenATurningBoardAndStopsFilmingWhenCleared()
    {
        using var host = new HeadlessHost(900, 1600, 0.1);
        RacerLooks.RegisterTemplates();
        var studio = SkinShowcaseStudio.Of();
        Assert.Same(studio, SkinShowcaseStudio.Of());
        Assert.False(studio.IsFilming);
        var camera = studio._camera!;
        // Far from any stage and drawing its own layer only.
        Assert.True(studio.Transform.Position.Length() > 5000f);
        Assert.Equal(1 << SkinShowcaseStudio.PreviewLayer(), camera.CullingMask);
        Assert.Same(studio.Texture, camera.TargetTexture);

        Assert.True(studio.ShowCharacter("Models/Characters/char_punk"));
        var rider = studio.Shown!;
        Assert.True(studio.IsFilming);
        Assert.Equal(AnimatorParams.ShopIdleState, rider.GetComponent<CharacterSkin>()!.Animator!.CurrentStateName);
        var renderers = rider.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(SkinShowcaseStudio.PreviewLayer(), r.GameObject.Layer));

        Assert.True(studio.ShowBoard("Models/Boards/board_volt_g2"));
        // The replaced rider is gone only after a frame has passed.
        host.Step();
        Assert.False(rider.IsAlive());
        var root = studio.RootOfSkateboard!;
        var before = root.LocalRotation;
        host.RunFrames(10);
        // 71 degrees a second for one second.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, root.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        // The dot product is the cosine of half the angle: 71 degrees gives about 0.814, and twice
        // its arc cosine gives 71 again. The clamp keeps rounding from pushing the value above 1,
        // where the arc cosine is undefined.
        Assert.InRange(turned, 70f, 72f);

        Assert.False(studio.ShowCharacter("Models/Characters/none"));
        Assert.Null(studio.Shown);
        Assert.False(studio.IsFilming);
        studio.SetLightOn(true);
        Assert.True(studio.IsLightOn);
    }
}
