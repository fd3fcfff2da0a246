using Xunit;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Shop;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Stage;
using Kestrilon.Rollmoor.Tests.AppData;
using Kestrilon.Services;

namespace Kestrilon.Rollmoor.Tests.GameState;

/// <summary>A data-layer fixture plus fresh game-state statics, the shipped tables and the game state's scenes.</summary>
public abstract class GameStateFixture : AppDataFixture
{
    protected GameStateFixture()
    {
        Sdks.InstallFakes();
        Assert.True(LoadShippedTables());
        Kestrilon.Rollmoor.Content.SceneCatalog.RegisterAll();
    }

    /// <summary>The custom events the analytics fake received, by name, with their parameters as sent.</summary>
    protected static List<Dictionary<string, string>> CustomEvents(string name)
    {
        var fake = (Kestrilon.Services.ByteBrew.FakeByteBrew)Sdks.ByteBrew;
        return fake.CustomEvents.Where(e => e.Name == name).Select(e => e.Parameters ?? new Dictionary<string, string>()).ToList();
    }

    /// <summary>Restarts the app on the same data folder, with the tables and scenes loaded again.</summary>
    protected void RestartApp()
    {
        Restart();
        Sdks.InstallFakes();
        Assert.True(LoadShippedTables());
        Kestrilon.Rollmoor.Content.SceneCatalog.RegisterAll();
    }

    /// <summary>Boots the start scene and runs until the stage scene stands; the stage scene's name.</summary>
    protected string Boot()
    {
        Host.LoadFirstScene(GameStateScenes.InitialSceneName);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name.StartsWith("Stage_", StringComparison.Ordinal), 30));
        Host.RunFrames(2);
        return SceneManager.ActiveScene.Name;
    }

    /// <summary>The decoded text of a saved file ("" when missing).</summary>
    protected static string Saved(string name) => FileSaveUtil.Load(name);
}
