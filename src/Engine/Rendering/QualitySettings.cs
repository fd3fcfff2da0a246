using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Rendering;

/// <summary>
/// The quality switch: named levels, the current one, and the settings that applying a level changes (fixed step, frame
/// pacing, render budgets). The state belongs to the running world, so every test starts from the default levels.
/// </summary>
public static class QualitySettings
{
    private sealed class State
    {
        public readonly List<QualityLevel> Levels = DefaultLevels();
        public int Current = 2;
        public int RenderFrameInterval = 1;
        public Action<int, int>? Changed;
    }

    private static State S => World.Require().GetModule(static _ => new State());

    /// <summary>The built-in levels "Low", "Medium" and "High", used until the game configures its own.</summary>
    public static List<QualityLevel> DefaultLevels() =>
    [
        new QualityLevel
        {
            Name = "Low", FixedDeltaTime = 0.04f, RenderFrameInterval = 2, Shadows = false, ShadowDistance = 0f,
            ParticleBudget = 0.5f, TrailDetail = 0.5f, ResolutionScale = 0.6f,
        },
        new QualityLevel { Name = "Medium", FixedDeltaTime = 0.02f, ShadowDistance = 40f, ParticleBudget = 0.75f, TrailDetail = 0.75f },
        new QualityLevel { Name = "High", FixedDeltaTime = 0.02f, ShadowDistance = 80f, AntiAliasing = 4 },
    ];

    /// <summary>The levels in order.</summary>
    public static IReadOnlyList<QualityLevel> Levels => S.Levels;

    /// <summary>The index of the level in use.</summary>
    public static int CurrentLevelIndex => S.Current;

    /// <summary>The level in use.</summary>
    public static QualityLevel Current => S.Levels[S.Current];

    /// <summary>The name of the level in use.</summary>
    public static string CurrentName => Current.Name;

    /// <summary>Raised after a level is applied with (old index, new index).</summary>
    public static event Action<int, int>? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>Draw every N-th frame (1 = every frame); set by the level and adjustable on its own.</summary>
    public static int RenderFrameInterval
    {
        get => S.RenderFrameInterval;
        set => S.RenderFrameInterval = Math.Max(1, value);
    }

    /// <summary>True when this frame should be drawn under the render frame interval.</summary>
    public static bool ShouldRenderFrame(int frameCount) => S.RenderFrameInterval <= 1 || frameCount % S.RenderFrameInterval == 0;

    /// <summary>
    /// Replaces the levels (copies) and applies the start level; an empty list is refused with a log line so that the
    /// switch always has a level.
    /// </summary>
    public static void Configure(IReadOnlyList<QualityLevel> levels, int startLevel)
    {
        if (levels.Count == 0)
        {
            Log.Warning("[QualitySettings] Configure was given no levels; the current levels stay.");
            return;
        }
        var s = S;
        s.Levels.Clear();
        foreach (var l in levels)
        {
            s.Levels.Add(l.Clone());
        }
        s.Current = Math.Clamp(startLevel, 0, s.Levels.Count - 1);
        Apply(s, -1, s.Current);
    }

    /// <summary>Loads a <see cref="QualityLevelSet"/> settings asset and configures from it; false (logged) when it is missing or empty.</summary>
    public static bool Load(string path)
    {
        var set = Resources.LoadSettings<QualityLevelSet>(path);
        if (set is null || set.Levels.Count == 0)
        {
            Log.Warning($"[QualitySettings] No quality levels at '{path}'; the current levels stay.");
            return false;
        }
        Configure(set.Levels, set.DefaultLevel);
        return true;
    }

    /// <summary>The index of the level with this name, or -1.</summary>
    public static int IndexOf(string name)
    {
        var levels = S.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            if (string.Equals(levels[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Switches to a level by index and applies its settings; an index out of range is logged and ignored.</summary>
    public static void SetQualityLevel(int index)
    {
        var s = S;
        if (index < 0 || index >= s.Levels.Count)
        {
            Log.Warning($"[QualitySettings] No quality level {index}; the level stays {s.Levels[s.Current].Name}.");
            return;
        }
        int old = s.Current;
        s.Current = index;
        Apply(s, old, index);
    }

    /// <summary>Switches to the level with this name; false, changing nothing, when no level has it.</summary>
    public static bool SetQualityLevel(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            return false;
        }
        SetQualityLevel(i);
        return true;
    }

    private static void Apply(State s, int old, int index)
    {
        var l = s.Levels[index];
        if (l.FixedDeltaTime > 0f)
        {
            Time.FixedDeltaTime = l.FixedDeltaTime;
        }
        s.RenderFrameInterval = Math.Max(1, l.RenderFrameInterval);
        if (l.TargetFrameRate > 0)
        {
            Application.TargetFrameRate = l.TargetFrameRate;
        }
        Application.VSyncCount = Math.Max(0, l.VSyncCount);
        s.Changed?.Invoke(old, index);
    }
}
