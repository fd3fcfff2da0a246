/*
 * Gives the loading screen's colours, texts and sizes as plain fields, so an instance made without
 * any loaded data already carries a full set of values.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content.App;

/// <summary>The loading screen's layout and colours, read from content/Kestrilon/LoaderScene.json.</summary>
public sealed class LoaderSceneSettings
{
    /// <summary>
    /// Relative to the content folder and without the .json extension, matching the path in the
    /// class summary.
    /// </summary>
    public const string AssetPath = "Kestrilon/LoaderScene";

    public Color BackgroundColor = new(0.09f, 0.12f, 0.22f, 1f);
    public float LogoSize = 320f;
    public string Wordmark = "KESTRILON";
    public float WordmarkSize = 56f;
    public Color WordmarkColor = new(1f, 0.96f, 0.9f, 1f);
    public float GaugeWidth = 620f;
    public float GaugeHeight = 44f;
    public float GaugeInset = 6f;
    public float GaugeY = 260f;
    public float TipSize = 150f;
    public float TipOffsetY = 170f;
    public string Caption = "Loading";
    public float CaptionSize = 34f;
    public Color CaptionColor = new(0.8f, 0.85f, 1f, 1f);
}
