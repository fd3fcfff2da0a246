using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>The racer template's looks (content/race/racer-looks.json): the default skins and where the visual sits.</summary>
public sealed class RacerLooksSettings
{
    public string UserCharacter = "Models/Characters/char_rookie";
    public string UserBoard = "Models/Boards/board_ember_g2";
    public string[] AICharacters = ["Models/Characters/char_skater"];
    public string[] AIBoards = ["Models/Boards/board_breeze_g0"];
    public float VisualHeight = -0.48f;
    public float ShadowRadius = 0.9f;
    public float ShadowAlpha = 0.35f;
    public float ShadowMaxDistance = 12f;

    /// <summary>The user's steering guide line (the tuning panel switches it on): its width, height over the road and colour.</summary>
    public float GuideLineWidth = 0.35f;
    public float GuideLineHeight = 0.15f;
    public Color GuideLineColor = new(1f, 0.95f, 0.35f, 0.8f);
}
