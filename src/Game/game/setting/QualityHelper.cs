/*
 * Holds the session's quality level and pushes a level's preset into the engine. SetHighQuality
 * and the delayed Refresh both end in SetQualityLevel, which runs four updates in turn: engine
 * quality level, main camera, materials, then resolution and timing. Numbers come from the presets
 * asset, material names from QualityData. The level is stored only after the four updates, and
 * unforced calls are compared with it. Camera and materials are changed on the objects present at
 * that moment.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Setting;

/// <summary>The High and Low quality presets and the switch between them.</summary>
public static class QualityHelper
{
    /// <summary>A quality preset.</summary>
    public enum EQualityLevel
    {
        /// <summary>
        /// None has no preset: PresetOf gives null, so the engine level, resolution and timing stay
        /// as they are, while the camera takes High's far clip, as does every level but Low.
        /// </summary>
        None = 0,
        High = 1,
        Low = 2,
    }

    /// <summary>One preset's values.</summary>
    public sealed class Preset
    {
        public string EngineLevel = "High";
        public float FarClip = 1500f;
        public int ResolutionShortSide = 900;
        public int TargetFrameRate = 60;
        public int VSyncCount;
        public int RenderFrameInterval = 1;
        public float FixedDeltaTime = 0.02f;
        public int GroupCount = 1;
    }

    /// <summary>The presets asset "Common/QualityPresets".</summary>
    public sealed class Presets
    {
        public Preset High = new();
        /// <summary>
        /// Only the values that differ from Preset's initial ones are set here; the rest, such as
        /// 60 for TargetFrameRate, are shared with High. A fixed step of 0.04 means 25 steps per
        /// second against High's 50.
        /// </summary>
        public Preset Low = new() { EngineLevel = "Low", FarClip = 1000f, ResolutionShortSide = 540, RenderFrameInterval = 2, FixedDeltaTime = 0.04f, GroupCount = 2 };
    }

    public const string PRESETS_PATH = "Common/QualityPresets";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public EQualityLevel QualityLevel = EQualityLevel.High;
        public Presets? Presets;
        public readonly List<MeshRenderer> Renderers = new();
    }

    private static State S => GameSession.Current.Get<State>();

    public static EQualityLevel QualityLevel => S.QualityLevel;

    /// <summary>
    /// Loaded on first use and kept for the session; if the asset gives null, the values written in
    /// the classes above serve as the presets.
    /// </summary>
    private static Presets P => S.Presets ??= Resources.LoadSettings<Presets>(PRESETS_PATH) ?? new Presets();

    /// <summary>Re-applies the applied level one frame later (forced: even when it did not change).</summary>
    public static void Refresh(bool forceRefresh)
    {
        Log.Info(string.Format("[QualityHelper] Refresh ({0}, {1})", forceRefresh, S.QualityLevel));
        GameRoutines.Host.StartCoroutine(Co_Refresh(forceRefresh));
    }

    private static IEnumerator Co_Refresh(bool forceRefresh)
    {
        yield return null;
        // The level is read after the wait, so a switch made in the meantime is the one used.
        SetQualityLevel(S.QualityLevel, forceRefresh);
    }

    public static void SetHighQuality(bool value) => SetQualityLevel(value ? EQualityLevel.High : EQualityLevel.Low, false);

    private static void SetQualityLevel(EQualityLevel level, bool forceRefresh)
    {
        // An unforced request for the stored level stops here, which spares the walk over the
        // world's renderers.
        if (!forceRefresh && level == S.QualityLevel)
        {
            return;
        }
        UpdateQualitySettings(level);
        UpdateMainCameraSettings(level);
        UpdateMaterialSettings(level);
        UpdateEtcSettings(level);
        // Stored last because the updates above log the old level from the state; if one of them
        // throws, the old level also remains and the same request can be tried again.
        S.QualityLevel = level;
        Log.Info("[QualityHelper] SetHighQuality : " + QualitySettings.CurrentName);
    }

    private static void UpdateQualitySettings(EQualityLevel level)
    {
        Log.Info(string.Format("[QualityHelper] Update QualitySettings : {0} -> {1}", S.QualityLevel, level));
        var preset = PresetOf(level);
        if (preset is not null)
        {
            QualitySettings.SetQualityLevel(preset.EngineLevel);
        }
    }

    private static void UpdateMainCameraSettings(EQualityLevel level)
    {
        Log.Info(string.Format("[QualityHelper] Update MainCameraSettings : {0} -> {1}", S.QualityLevel, level));
        var cam = Camera.Main;
        if (cam is null)
        {
            Log.Warning("[QualityHelper] 메인 카메라 초기화 전입니다.");
            return;
        }
        cam.FarClip = level == EQualityLevel.Low ? P.Low.FarClip : P.High.FarClip;
    }

    private static void UpdateMaterialSettings(EQualityLevel level)
    {
        var data = Resources.LoadSettings<QualityData>(QualityData.PATH);
        S.Renderers.Clear();
        World.Current?.FindComponents(S.Renderers, true);
        Log.Info(string.Format("[QualityHelper] Update MaterialSettings : {0} -> {1} ({2})", S.QualityLevel, level, S.Renderers.Count));
        if (data is null)
        {
            return;
        }
        foreach (var r in S.Renderers)
        {
            var name = r.Material?.Name;
            var found = data.FindMaterial(name, level);
            // FindMaterial matches on any variant in a group, so switching works both ways: with
            // High "A" and Low "B", "A" becomes "B" for Low and "B" becomes "A" for High. A
            // renderer already on the right variant is left alone, so no needless material is
            // made.
            if (found is not null && r.Material is not null && found != name)
            {
                // The variant differs by name only: it keeps what the stage set on the material it replaces.
                var old = r.Material;
                r.Material = new Material(old.Color, found) { Texture = old.Texture, TextureOffset = old.TextureOffset, Lit = old.Lit };
            }
        }
        S.Renderers.Clear();
    }

    /// <summary>Resolution, frame rate, render interval, fixed step and track-data grouping of the preset.</summary>
    public static void UpdateEtcSettings(EQualityLevel level)
    {
        // Called directly, this leaves the stored level untouched, so the next SetHighQuality
        // still compares with the old one.
        var preset = PresetOf(level);
        if (preset is null)
        {
            return;
        }
        GameStateSeams.SetResolution?.Invoke(preset.ResolutionShortSide);
        Application.TargetFrameRate = preset.TargetFrameRate;
        Application.VSyncCount = preset.VSyncCount;
        QualitySettings.RenderFrameInterval = preset.RenderFrameInterval;
        Time.FixedDeltaTime = preset.FixedDeltaTime;
        PlayerMover.GroupCount_ForPerformance = preset.GroupCount;
    }

    private static Preset? PresetOf(EQualityLevel level) => level switch
    {
        EQualityLevel.High => P.High,
        EQualityLevel.Low => P.Low,
        _ => null,
    };
}
