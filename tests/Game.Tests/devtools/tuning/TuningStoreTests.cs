/*
 * Checks the tuning value store and the tuning sliders' text fields. TuningStoreTests plays the
 * racer itself: its two dictionaries hold the current values, the store pulls them through its
 * save events and pushes values back through OnLoad. The tests then compare the dictionaries with
 * the stored preferences and with the live set that SaveStatic fills. TuningSliderTests covers int
 * truncation and the way a typed number travels from the field, through the Enter key, to the
 * slider's event.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.DevTools;
using Xunit;
using FloatType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.FloatType;
using IntType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.IntType;

namespace Kestrilon.Rollmoor.Tests.DevTools;

/// <summary>The tuning value store over a pretend racer: slots, presets, live and default sets.</summary>
public sealed class TuningStoreTests : CheatFixture
{
    /// <summary>
    /// Seeds each float with the numeric value of its own enum member, so an expected value can be
    /// computed from the member itself, as the preset test does for Acc.
    /// </summary>
    private readonly Dictionary<FloatType, float> _floats = Cheat_PlayerSettings.FloatTypes.ToDictionary(t => t, t => (float)t);
    private readonly Dictionary<IntType, int> _ints = Cheat_PlayerSettings.IntTypes.ToDictionary(t => t, _ => 0);

    /// <summary>
    /// Init comes first because a store without it ignores saves and loads, as the last test of
    /// this class shows. The handlers stand in for the racer on both sides of the exchange.
    /// </summary>
    private Cheat_PlayerSettings Store()
    {
        var store = new Cheat_PlayerSettings();
        store.Init();
        // Hands over a copy, so a later write to _floats cannot reach a snapshot the store already
        // received. The preset test needs this when it changes Acc after SaveStatic.
        store.OnSaveFloatValue += () => new Dictionary<FloatType, float>(_floats);
        store.OnSaveIntValue += () => new Dictionary<IntType, int>(_ints);
        store.OnLoad += (f, i) =>
        {
            foreach (var (k, v) in f)
            {
                _floats[k] = v;
            }
            foreach (var (k, v) in i)
            {
                _ints[k] = v;
            }
        };
        return store;
    }

    /// <summary>
    /// Slot 0 adds no number, so its key is just the prefix and the member, while slot 1 inserts
    /// "1_". The slot 0 prefix is therefore also the start of the other slots' keys, which matters
    /// to code that matches keys by prefix.
    /// </summary>
    [Theory]
    [InlineData(0, "MaxSpeed", "cheat_player_setting_MaxSpeed")]
    [InlineData(1, "MaxSpeed", "cheat_player_setting_1_MaxSpeed")]
    [InlineData(2, "ControlType", "cheat_player_setting_2_ControlType")]
    public void SlotKeysPutTheSlotBetweenThePrefixAndTheMember(int slot, string member, string key) =>
        Assert.Equal(key, Cheat_PlayerSettings.KeyOf(slot, member));

    [Fact]
    public void TwoSlotsHoldDisjointKeysAndEachLoadsItsOwnValues()
    {
        var store = Store();
        // Slot 0 is saved with MaxSpeed 90 and UsingHaptic 0, slot 1 with 120 and 1. Both values
        // differ between the slots, so a load from the wrong one shows up in the floats and in the
        // ints.
        _floats[FloatType.MaxSpeed] = 90f;
        store.SavePref(0);
        _floats[FloatType.MaxSpeed] = 120f;
        _ints[IntType.UsingHaptic] = 1;
        store.SavePref(1);
        Assert.Equal(90f, Preferences.GetFloat("cheat_player_setting_MaxSpeed"));
        Assert.Equal(120f, Preferences.GetFloat("cheat_player_setting_1_MaxSpeed"));

        // LoadPref answers a count: 36 for the saved slot here, and 0 further down once the slot's
        // keys are deleted.
        Assert.Equal(36, store.LoadPref(0));
        Assert.Equal(90f, _floats[FloatType.MaxSpeed]);
        Assert.Equal(0, _ints[IntType.UsingHaptic]);
        store.LoadPref(1);
        Assert.Equal(120f, _floats[FloatType.MaxSpeed]);
        Assert.Equal(1, _ints[IntType.UsingHaptic]);

        // Delete without an argument clears slot 0 and must leave slot 1 alone, although the slot
        // 1 keys begin with the same text.
        store.Delete();
        Assert.False(Preferences.HasKey("cheat_player_setting_MaxSpeed"));
        Assert.True(Preferences.HasKey("cheat_player_setting_1_MaxSpeed"));
        Assert.Equal(0, store.LoadPref(0));
    }

    [Fact]
    public void APresetChangesOnlyWhatItNamesAndReappliesTheRestOfTheLiveSet()
    {
        var store = Store();
        store.SaveStatic();
        // Changed after SaveStatic, so 999 exists only in the racer's dictionary and not in the
        // live set.
        _floats[FloatType.Acc] = 999f;
        var preset = new CheatPreset();
        preset._floatValues.Add(new CheatPreset.CheatPresetFloatValue { type = FloatType.MaxSpeed, value = 77f });
        store.LoadPreset(preset);
        Assert.Equal(77f, _floats[FloatType.MaxSpeed]);
        // The live set still holds the acceleration of the last save, so the stray change is undone.
        Assert.Equal((float)FloatType.Acc, _floats[FloatType.Acc]);
        Assert.True(store.HasData);
    }

    [Fact]
    public void NothingHappensBeforeInitAndALaterHostStartsWithNoLiveSet()
    {
        // This store never gets Init, so even with a save handler attached SaveStatic leaves
        // HasData false and LoadPref answers 0.
        var idle = new Cheat_PlayerSettings();
        idle.OnSaveFloatValue += () => new Dictionary<FloatType, float>(_floats);
        idle.SaveStatic();
        Assert.Equal(0, idle.LoadPref(0));
        Assert.False(idle.HasData);

        // The store instance is dropped at once, yet its data is still reachable through
        // CheatTuningMaps.Current: the live set outlives the object that saved it, until Restart.
        Store().SaveStatic();
        Assert.NotNull(CheatTuningMaps.Current.StaticFloatData);
        Restart();
        Assert.False(new Cheat_PlayerSettings().HasData);
    }
}

/// <summary>The tuning sliders' text fields: what parses, what is refused, and how ints are cut.</summary>
public sealed class TuningSliderTests : CheatFixture
{
    /// <summary>
    /// Truncation drops the fraction, so -2.9 gives -2 where rounding down would give -3. C# leaves
    /// the result of an unchecked cast from NaN or infinity to int unspecified, so the last two
    /// rows pin one answer, int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    public void IntSlidersTruncateTowardZero(float value, int expected) => Assert.Equal(expected, CheatSlider_Int.Truncate(value));

    [Theory]
    [InlineData("-1.5", true, "-1.50")]
    [InlineData("abc", false, "abc")]
    public void EnterInTheFieldSendsANumberAndIgnoresText(string typed, bool sent, string shownAfter)
    {
        var canvas = Kestrilon.Engine.UI.Canvas.CreateOverlay("C");
        var go = Kestrilon.Engine.UI.UiFactory.CreateRect("S", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 40)).GameObject;
        var slider = go.AddComponent<Kestrilon.Engine.UI.Slider>();
        slider.MinValue = -5f;
        slider.MaxValue = 5f;
        var field = go.AddComponent<Kestrilon.Util.Cheat.CheatInputField>();
        var s = go.AddComponent<CheatSlider>();
        s._slider = slider;
        s._field = field;
        // With this flag on, the accepted -1.5 is shown again with two decimals, as "-1.50".
        s._isSmallNumberText = true;
        var got = new List<float>();
        s.Init();
        // The handler writes the value back as an owner would. The list must end up with one
        // entry, so this write must not raise the event again.
        s.OnValueChanged += v =>
        {
            got.Add(v);
            s.Value = v;
        };
        field.Text = typed;
        field.Focus();
        // Enter is down for one step and up for the next, so a single press is played. The field
        // has to hold the focus before that.
        Host.SetKey(Kestrilon.Engine.Input.Key.Enter, true);
        Host.Step();
        Host.SetKey(Kestrilon.Engine.Input.Key.Enter, false);
        Host.Step();
        Assert.Equal(sent ? [-1.5f] : [], got);
        Assert.Equal(shownAfter, field.Text);
        Assert.Equal(sent ? -1.5f : 0f, s.Value);
    }
}
