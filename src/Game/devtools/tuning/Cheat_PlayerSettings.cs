/*
 * Moves whole sets of tuning values between the running scene, the maps in CheatTuningMaps and the
 * preference store. It does not know the tuned objects: a save asks its owner for the values
 * through the two OnSave events, and a load hands maps back through OnLoad. The owner therefore
 * has to call Init and attach its handlers before the first save or load. The maps belong to the
 * world and not to this object, so a new store in the next scene finds them again.
 */
using System.Globalization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// The tuning panel's value store: the live set survives stage-scene reloads, the defaults are the first scene's,
/// and numbered slots live in the preference store.
/// </summary>
public sealed class Cheat_PlayerSettings
{
    /// <summary>The tuned float members.</summary>
    public enum FloatType
    {
        /// <summary>
        /// The member names become part of the preference keys, so renaming one cuts it off from
        /// values already saved in slots.
        /// </summary>
        MaxSpeed = 0,
        Acc = 1,
        Brake = 2,
        Gravity = 3,
        GravityAddAmt = 4,
        GravityAddTime = 5,
        JumpAngle = 6,
        GroundGravity = 7,
        HandleAngle = 8,
        HandleSpeed = 9,
        AngleLimit = 10,
        DirectionRecoverSpeed = 11,
        SpeedEffect1 = 12,
        SpeedEffect2 = 13,
        DirectionSensitivity = 14,
        CameraBlend = 15,
        DirectionControlRange = 16,
        DirectionAnimationScaleOriginal = 17,
        DirectionAnimationScaleNew = 18,
        DecelerationByDirectionChange = 19,
        DecelerationByDirectionChangeMinSpeed = 20,
        TrackFollowRatio = 21,
        TrackFollowRatioBooster = 22,
        SteerAirRatio = 23,
        InputMinRange = 24,
        DecelerationByAngleNew = 25,
        DecelerationByAngleOriginal = 26,
        TrackFollowRatioOriginal = 27,
        AngleLimitMin = 28,
        WallDeceleration = 29,
        WallDecelerationMin = 30,
    }

    /// <summary>The tuned int members (bools read 0 or 1).</summary>
    public enum IntType
    {
        /// <summary>
        /// These names are used in preference keys as well and share the prefix with the float
        /// members, so a name must not occur in both enums.
        /// </summary>
        ControlType = 0,
        IsUsingCameraTrackOffset = 1,
        IsUsingGuideLine = 2,
        UsingHaptic = 3,
        IsDecelerationByControl = 4,
    }

    public const string PREFIX = "cheat_player_setting_";

    /// <summary>
    /// Built from the enum, so a new member joins the captures, slot loads and deletes without a
    /// change here.
    /// </summary>
    public static readonly FloatType[] FloatTypes = Enum.GetValues<FloatType>();
    public static readonly IntType[] IntTypes = Enum.GetValues<IntType>();

    /// <summary>
    /// Until Init sets this, saves and loads return without effect and LoadPref answers 0.
    /// </summary>
    private bool _isInitialized;

    /// <summary>
    /// With several handlers, only the last one's map would be returned, so attach one.
    /// </summary>
    public event Func<Dictionary<FloatType, float>>? OnSaveFloatValue;
    public event Func<Dictionary<IntType, int>>? OnSaveIntValue;
    public event Action<Dictionary<FloatType, float>, Dictionary<IntType, int>>? OnLoad;

    private static CheatTuningMaps Maps => CheatTuningMaps.Current;

    public void Init() => _isInitialized = true;

    /// <summary>True when both live maps exist and hold at least one entry each.</summary>
    public bool HasData
    {
        get
        {
            var m = Maps;
            return m.StaticFloatData is { Count: > 0 } && m.StaticIntData is { Count: > 0 };
        }
    }

    public void SaveStatic()
    {
        if (!_isInitialized)
        {
            return;
        }
        // With no handler attached this stores null, and HasData is then false.
        Maps.StaticFloatData = OnSaveFloatValue?.Invoke();
        Maps.StaticIntData = OnSaveIntValue?.Invoke();
    }

    /// <summary>
    /// Overwrites earlier defaults without asking; the caller decides whether they may be replaced.
    /// </summary>
    public void SaveDefault()
    {
        if (!_isInitialized)
        {
            return;
        }
        Maps.DefaultFloatData = OnSaveFloatValue?.Invoke();
        Maps.DefaultIntData = OnSaveIntValue?.Invoke();
    }

    public void LoadStatic()
    {
        if (_isInitialized && Maps.StaticFloatData is { } f && Maps.StaticIntData is { } i)
        {
            // The handler gets the live maps themselves and must not add or remove entries while
            // it loops over them.
            OnLoad?.Invoke(f, i);
        }
    }

    public void LoadDefault()
    {
        if (_isInitialized && Maps.DefaultFloatData is { } f && Maps.DefaultIntData is { } i)
        {
            OnLoad?.Invoke(f, i);
        }
    }

    /// <summary>Writes the preset's members into the live set, then applies the whole live set.</summary>
    public void LoadPreset(CheatPreset? preset)
    {
        if (!_isInitialized || preset is null)
        {
            return;
        }
        // The preset is laid over the live set: one that holds only MaxSpeed changes that entry
        // and keeps the rest.
        var m = Maps;
        m.StaticFloatData ??= new();
        m.StaticIntData ??= new();
        foreach (var v in preset.FloatValues)
        {
            m.StaticFloatData[v.type] = v.value;
        }
        foreach (var v in preset.IntValues)
        {
            m.StaticIntData[v.type] = v.value;
        }
        LoadStatic();
    }

    /// <summary>The slot part of a preference key: empty for slot 0, else the number and "_".</summary>
    public static string SlotToString(int slot) => slot == 0 ? string.Empty : slot.ToString(CultureInfo.InvariantCulture) + "_";

    /// <summary>The preference key of one member in one slot.</summary>
    public static string KeyOf(int slot, string member) => PREFIX + SlotToString(slot) + member;

    /// <summary>
    /// Writes the current values under one key per member. Gravity goes to
    /// "cheat_player_setting_Gravity" in slot 0 and to "cheat_player_setting_2_Gravity" in slot 2.
    /// </summary>
    public void SavePref(int slot)
    {
        if (!_isInitialized)
        {
            return;
        }
        if (OnSaveFloatValue?.Invoke() is { } floats)
        {
            foreach (var (type, value) in floats)
            {
                Preferences.SetFloat(KeyOf(slot, type.ToString()), value);
            }
        }
        if (OnSaveIntValue?.Invoke() is { } ints)
        {
            foreach (var (type, value) in ints)
            {
                Preferences.SetInt(KeyOf(slot, type.ToString()), value);
            }
        }
        Preferences.Save();
    }

    /// <summary>Applies the members the slot holds and answers how many it held.</summary>
    public int LoadPref(int slot)
    {
        if (!_isInitialized)
        {
            return 0;
        }
        var floats = new Dictionary<FloatType, float>();
        var ints = new Dictionary<IntType, int>();
        foreach (var type in FloatTypes)
        {
            string key = KeyOf(slot, type.ToString());
            // A member without a key stays out of the map, so loading leaves its present value
            // alone and does not set it to 0.
            if (Preferences.HasKey(key))
            {
                floats[type] = Preferences.GetFloat(key);
            }
        }
        foreach (var type in IntTypes)
        {
            string key = KeyOf(slot, type.ToString());
            if (Preferences.HasKey(key))
            {
                ints[type] = Preferences.GetInt(key);
            }
        }
        // Raised for an empty slot too, with two empty maps.
        OnLoad?.Invoke(floats, ints);
        return floats.Count + ints.Count;
    }

    /// <summary>Removes every member's slot-0 key.</summary>
    public void Delete()
    {
        if (!_isInitialized)
        {
            return;
        }
        // Clears slot 0 only; the numbered slots and the maps in memory stay as they are.
        foreach (var type in FloatTypes)
        {
            Preferences.DeleteKey(KeyOf(0, type.ToString()));
        }
        foreach (var type in IntTypes)
        {
            Preferences.DeleteKey(KeyOf(0, type.ToString()));
        }
    }
}
