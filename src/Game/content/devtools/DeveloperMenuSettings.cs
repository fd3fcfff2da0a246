/*
 * Describes the developer menu's contents as data and loads it, serving both the stage set-up and
 * the menu template.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.DevTools;

namespace Kestrilon.Rollmoor.Content.DevTools;

/// <summary>The developer menu's editor values (content/devtools/developer-menu.json).</summary>
public sealed class DeveloperMenuSettings
{
    /// <summary>One tuning slider: the member it edits, its range and its sub-page.</summary>
    public sealed class SliderEntry
    {
        public string Member = string.Empty;
        public float Min;
        public float Max = 1f;
        public bool Small;
        public int Page;
    }

    public string[] SubPageTitles = ["Speed", "Steering", "Camera & input"];
    public List<SliderEntry> FloatSliders = new();
    public List<SliderEntry> IntSliders = new();
    public int DesiredRankMax = 8;
    public int DeviceSlots = 3;
    public int SceneButtons = 12;
    public int SceneBuildNumberStart;
    public bool AlsoChangeNpc;
    public List<CheatPreset> Presets = new();

    public const string Path = "devtools/developer-menu";

    /// <summary>
    /// A null result becomes a fresh instance, so callers need no null check: they then get three
    /// sub-page titles, three device slots, twelve scene buttons and empty slider and preset lists.
    /// </summary>
    public static DeveloperMenuSettings Load() => Resources.LoadSettings<DeveloperMenuSettings>(Path) ?? new DeveloperMenuSettings();
}
