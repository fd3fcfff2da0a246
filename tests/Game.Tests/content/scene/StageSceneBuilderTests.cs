/*
 * Checks two steps of setting up a stage scene: turning a scene name into a stage number and
 * layout name, and creating the AI racers that the stage table asks for. The racer test loads the
 * shipped tables first, because NpcCreator takes its count from them unless a custom count is set.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.AppData;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

public sealed class StageSceneBuilderTests : AppDataFixture
{
    [Theory]
    [InlineData("Stage_001", 1, "stage01")]
    [InlineData("Stage_005", 5, "stage05")]
    [InlineData("Stage_006", 6, "stage06")]
    [InlineData("Stage_012", 12, "stage12")]
    [InlineData("Stage_030", 30, "stage30")]
    [InlineData("Stage_031", 31, "stage01")]
    [InlineData("Stage_042", 42, "stage02")]
    [InlineData("InitialScene", 0, "stage01")]
    public void AStageTakesItsOwnLayoutAndOneWithoutTakesTheFirstFiveInTurn(string scene, int number, string layout)
    {
        Assert.Equal(number, StageSceneBuilder.StageNumberOf(scene));
        // Stages 31 and up here wrap over five layouts: 31 gives (31 - 1) % 5 + 1 = 1 and 42 gives
        // 41 % 5 + 1 = 2. Stage 30 still has a layout of its own, and number 0 falls to stage01.
        Assert.Equal(layout, StageSceneBuilder.LayoutNameFor(number, 5));
    }

    [Theory]
    [InlineData(1, false, 0, 3)]
    [InlineData(4, false, 0, 5)]
    [InlineData(30, false, 0, 7)]
    [InlineData(4, true, 3, 3)]
    public void TheAICreatorMakesTheStageTablesFieldWithSkinPathsInTurn(int stage, bool custom, int customCount, int expected)
    {
        Assert.True(LoadShippedTables());
        var creator = new GameObject("NpcCreator").AddComponent<NpcCreator>();
        creator._skinPaths.AddRange(["a", "b", "c"]);
        creator._isCustomCount = custom;
        creator._customCount = customCount;
        creator._aiPlayerTemplate = i => new GameObject("AI" + i).AddComponent<AIPlayer>();

        var racers = creator.CreateAIPlayers(stage);

        Assert.Equal(expected, racers.Count);
        // Skins repeat in list order, so five racers get a, b, c, a, b.
        Assert.Equal(Enumerable.Range(0, expected).Select(i => "abc"[i % 3].ToString()), racers.Select(r => r.CharacterSkinPath));
        // The message must appear with a custom count and be absent without one.
        Assert.Equal(custom, Lines.Any(l => l.Message == "NpcCreator - NPC 숫자는 _customCount: " + customCount));
    }
}
