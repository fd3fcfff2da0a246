using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceLooks;

public class RaceLooksTests
{
    [Theory]
    [InlineData("stage02", null)]
    [InlineData("stage02", 77)]
    public void EveryRacerWearsItsSkinsFallsAsARagdollAndStandsUpAgain(string stage, int? seed)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed })!;
        var skins = runner.Racers.Select(r => r.PlayerVisual!.CharacterSkin!.GameObject.Name).ToList();
        Assert.Equal(8, skins.Distinct().Count());
        Assert.All(runner.Racers, r => Assert.NotNull(r.PlayerVisual!.VehicleSkin));
        int deaths = 0, respawns = 0;
        foreach (var r in runner.Racers)
        {
            r.OnDeathEvent += (p, _) => deaths++;
            r.OnAfterRespawnEvent += p =>
            {
                respawns++;
                var skin = p.PlayerVisual!.CharacterSkin!;
                Assert.True(skin.Animator!.Enabled);
                Assert.All(skin._ragdoll!._bodyParts, b => Assert.True(b!.IsKinematic));
            };
        }
        runner.AfterPhysicsStep += run =>
        {
            foreach (var r in run.Racers)
            {
                if (r.StateKey == PlayerStateKey.Dead)
                {
                    // Dead: the body is the ragdoll's, the billboard hidden.
                    Assert.False(r.PlayerVisual!.CharacterSkin!.Animator!.Enabled);
                    Assert.False(r.PlayerVisual.PlayerUI!.RTF_Billboard!.GameObject.ActiveSelf);
                }
            }
        };

        host.RunUntil(() => runner.IsDone, 60 * 60 * 4);

        Assert.True(runner.IsDone && !runner.TimedOut);
        Assert.True(deaths > 0, "no racer died on " + stage);
        Assert.True(respawns > 0);
        // Places went onto the billboards, and the winners play a finish pose.
        Assert.Equal("1st", runner.Finished[0].PlayerVisual!.PlayerUI!.TMP_Rank!.Value);
        Assert.StartsWith("Win", runner.Finished[0].PlayerVisual!.CharacterSkin!.Animator!.CurrentStateName);
        Assert.StartsWith("Lose", runner.Finished[^1].PlayerVisual!.CharacterSkin!.Animator!.CurrentStateName);
    }
}
