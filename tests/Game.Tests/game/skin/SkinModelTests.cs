/*
 * Checks the models of riders and boards, from the plain rules for jumping, falling and voices to
 * skins loaded from their templates. Tests that need objects open a HeadlessHost of their own and
 * dispose of it at the end. RacerLooks.RegisterTemplates has to run before a skin is loaded by
 * path, since TryLoadPrefab finds the skins it registered. The loaded skins are then taken through
 * their modes: bouncy clone, ragdoll and preview.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceLooks;

public class SkinModelTests
{
    [Theory]
    // Starts only above 3 units and off the ground.
    [InlineData(false, false, 3.01f, true)]
    [InlineData(false, false, 3f, false)]
    [InlineData(false, true, 5f, false)]
    // Ends only grounded and within 0.5 units.
    [InlineData(true, true, 0.49f, false)]
    [InlineData(true, true, 0.5f, true)]
    [InlineData(true, false, 0.1f, true)]
    // Between 0.5 and 3 the state holds either way.
    [InlineData(true, false, 2f, true)]
    [InlineData(false, false, 2f, false)]
    public void TheJumpStateHasHysteresis(bool was, bool grounded, float height, bool expected) =>
        Assert.Equal(expected, CharacterSkin.NextJumpState(was, grounded, height));

    /// <summary>
    /// The speed must be strictly below zero, while the height limit is inclusive: -1 at 10 units
    /// counts as falling, 10.01 does not, and a speed of 0 fails even at 2 units.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f, true)]
    [InlineData(-1f, 10.01f, false)]
    [InlineData(0f, 2f, false)]
    [InlineData(3f, 2f, false)]
    public void FallingIsDownwardWithinTenUnits(float verticalSpeed, float height, bool expected) =>
        Assert.Equal(expected, CharacterSkin.IsFallingState(verticalSpeed, height));

    /// <summary>
    /// The last row casts a number the method has no voice for and expects an empty name, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(CharacterSkin.VoiceType.Male, 1, "Scream1")]
    [InlineData(CharacterSkin.VoiceType.Male, 3, "Scream3")]
    [InlineData(CharacterSkin.VoiceType.Female, 2, "ScreamGirl2")]
    [InlineData((CharacterSkin.VoiceType)7, 1, "")]
    public void VoiceNamesAreSoundKeys(CharacterSkin.VoiceType voice, int n, string expected) =>
        Assert.Equal(expected, CharacterSkin.VoiceName(voice, n));

    [Fact]
    public void ASelectorShowsOnlyTheRaritysObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Selector");
        var selector = go.AddComponent<PlayerEffectRaritySelector>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        selector._effectInfos.Add(new PlayerEffectRaritySelector.EffectInfo { EffectType = CharacterSkin.EffectTypeByRarity.EpicA, EffectObject = a });
        selector._effectInfos.Add(new PlayerEffectRaritySelector.EffectInfo { EffectType = CharacterSkin.EffectTypeByRarity.EpicB, EffectObject = b });

        selector.SetEffectType(CharacterSkin.EffectTypeByRarity.EpicB);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);

        // The list has no entry for EpicD, so both objects go dark. The one shown for EpicB must
        // not linger when a rarity has no effect of its own.
        selector.SetEffectType(CharacterSkin.EffectTypeByRarity.EpicD);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    [Fact]
    public void EveryTableSkinIsATemplateAndTheRiderStandsAtTheBoardsHeight()
    {
        using var host = new HeadlessHost();
        RacerLooks.RegisterTemplates();
        var art = RiderArt.Settings;
        Assert.Equal(8, art.Riders.Count);
        // Equal counts of riders and distinct heads mean that no two riders share a head.
        Assert.Equal(8, art.Riders.Select(r => r.Head).Distinct().Count());
        foreach (var r in art.Riders)
        {
            Assert.True(CharacterSkin.TryLoadPrefab(r.Path, out var skin), r.Path);
            Assert.NotNull(skin!.PlayerUIParent);
            Assert.Equal(CharacterSkin.RAGDOLL_HIP_NAME, skin.RagdollHipTransform!.GameObject.Name);
            // The ragdoll needs one body part per bone, because parts are looked up by bone
            // number.
            Assert.Equal(RiderPose.BoneCount, skin._ragdoll!._bodyParts.Count);
        }
        foreach (var b in art.Boards)
        {
            for (int g = 0; g < 3; g++)
            {
                // A board has one template per grade, and its path is the board's path followed by
                // _g0, _g1 or _g2.
                Assert.True(VehicleSkin.TryLoadPrefab(b.Path + "_g" + g, out var board));
                // The height grows by 0.02 per grade: 0.22 for grade 0, 0.24 for grade 1 and 0.26
                // for grade 2, compared to four decimals because of float rounding.
                Assert.Equal(0.2f + 0.02f + g * 0.02f, board!.VehicleHeight, 4);
            }
        }

        // A board component without a model behind it falls back to the constant offset, so a
        // rider still gets a usable height.
        var bare = new GameObject("Bare").AddComponent<VehicleSkin>();
        Assert.Equal(VehicleSkin.VEHICLE_HEIGHT_OFFSET, bare.VehicleHeight);
        // An unknown path answers false with a null skin, so callers have to check the result
        // before using it.
        Assert.False(CharacterSkin.TryLoadPrefab("Models/Characters/none", out var missing));
        Assert.Null(missing);
    }

    [Fact]
    public void ABouncyPartMakesOneCloneInRaceAndGivesItBack()
    {
        using var host = new HeadlessHost();
        RacerLooks.RegisterTemplates();
        Assert.True(CharacterSkin.TryLoadPrefab("Models/Characters/char_ninja", out var skin));
        var part = Assert.Single(skin!._bouncyParts)!;
        var springs = part._springBone!;

        part.SetMode(BouncyPart.Mode.Ingame);
        var clone = part.CloneInstance;
        // Asking for the mode that is already active must keep the clone; a second one would be
        // left behind in the scene.
        part.SetMode(BouncyPart.Mode.Ingame);
        Assert.NotNull(clone);
        Assert.Same(clone, part.CloneInstance);
        // The part's own springs rest while the clone exists, since Refresh copies the clone's
        // bones onto the part and both would otherwise move the same bones.
        Assert.False(springs.Enabled);

        // The part follows its clone's bones.
        part.SetMotionPosition(new Vector3(1f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0f), clone!.Transform.Position);
        // Turning bone 1 of the clone by hand stands in for its spring motion; Refresh must then
        // carry that rotation to the same index on the part.
        clone.GetBoneList()[1]!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        part.Refresh();
        Assert.Equal(clone.GetBoneList()[1]!.LocalRotation, part._bones[1]!.LocalRotation);

        part.SetMode(BouncyPart.Mode.Preview);
        // The clone is destroyed with the frame, so one step has to pass before it counts as gone.
        host.Step();
        Assert.False(clone.IsAlive());
        Assert.Null(part.CloneInstance);
        Assert.True(springs.Enabled);
    }

    [Fact]
    public void TheRagdollThrowsTheBodyAndOffPutsEveryPartBack()
    {
        using var host = new HeadlessHost();
        RacerLooks.RegisterTemplates();
        Assert.True(CharacterSkin.TryLoadPrefab("Models/Characters/char_yeti", out var skin));
        host.Step();
        var ragdoll = skin!._ragdoll!;
        var parts = ragdoll._bodyParts.Select(p => p!).ToList();
        // The tuples hold copies of position and rotation, so they keep the rest pose while the
        // parts fly.
        var rest = parts.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToList();
        Assert.All(ragdoll._colliders, c => Assert.False(c!.Enabled));

        // A fixed seed makes the throw the same on every run, which the distance limits below rely
        // on.
        skin.SetRandom(new Kestrilon.Engine.Mathematics.GameRandom(5));
        // Activation comes before the push: it turns off the animator, frees the parts from
        // kinematic control and enables their colliders, so the velocity can move them.
        skin.SetRagdollActive(true);
        skin.AddRagdollVelocity(new Vector3(0f, 6f, 4f), 1f);
        Assert.False(skin.Animator!.Enabled);
        Assert.All(parts, p => Assert.False(p.IsKinematic));
        Assert.All(ragdoll._colliders, c => Assert.True(c!.Enabled));
        host.RunFrames(20);
        // The push has 4 units of forward speed along Z, so after 20 frames the first part must be
        // more than half a unit ahead of its rest position.
        Assert.True(parts[0].Transform.LocalPosition.Z > rest[0].LocalPosition.Z + 0.5f);
        // The joints keep the body together while it flies.
        var head = parts[(int)RiderBone.Head].Transform.Position;
        var spine = parts[(int)RiderBone.Spine].Transform.Position;
        Assert.True(Vector3.Distance(head, spine) < 1.2f, $"head {Vector3.Distance(head, spine)} m from the spine");

        skin.SetRagdollActive(false);
        for (int i = 0; i < parts.Count; i++)
        {
            Assert.True(parts[i].IsKinematic);
            // Back at the recorded pose, to float rounding of the transform's own bookkeeping.
            Assert.True(Vector3.Distance(rest[i].LocalPosition, parts[i].Transform.LocalPosition) < 1e-5f);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped; a value near 1 means equal rotations.
            Assert.True(MathF.Abs(Quaternion.Dot(rest[i].LocalRotation, parts[i].Transform.LocalRotation)) > 0.99999f);
        }
        Assert.True(skin.Animator!.Enabled);
        Assert.All(ragdoll._characterJoints, j => Assert.False(j!.Enabled));
    }

    [Fact]
    public void ThePreviewShowsARiderOnItsBoardAndClearsIt()
    {
        using var host = new HeadlessHost();
        RacerLooks.RegisterTemplates();
        var preview = new GameObject("Preview").AddComponent<PreviewController>();
        // The controller is built bare here, so the two pivots that ShowRiding attaches the models
        // to have to be supplied first.
        preview._vehicleRidingPivot = new GameObject("VehiclePivot").Transform;
        preview._characterRidingPivot = new GameObject("CharacterPivot").Transform;

        preview.ShowRiding("Models/Characters/char_punk", "Models/Boards/board_volt_g2");
        var board = preview.ShownBoard!.GetComponent<VehicleSkin>()!;
        // The rider is raised by the height of the loaded board, so a board of a higher grade
        // lifts its rider as well.
        Assert.Equal(board.VehicleHeight, preview.ShownCharacter!.Transform.LocalPosition.Y);

        // A rider that cannot be loaded still clears the stage, including the board left from the
        // riding view.
        preview.ShowCharacter("Models/Characters/none");
        Assert.Null(preview.ShownCharacter);
        Assert.Null(preview.ShownBoard);
        preview.ShowCharacter("Models/Characters/char_astro");
        Assert.Equal(AnimatorParams.ShopIdleState, preview.ShownCharacter!.GetComponent<CharacterSkin>()!.Animator!.CurrentStateName);
    }
}
