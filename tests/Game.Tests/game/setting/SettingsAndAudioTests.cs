/*
 * Checks the settings, from their file through the option view to the sound, haptic and quality
 * systems they control, and the audio player's pool of sources. Tests that open the view start the
 * player first, then call SettingManager.Init and ShowView, and act on the rows or buttons as a
 * player would. Several of these systems keep static state, so tests set the values they depend on
 * and the developer override is undone in a finally block.
 */
using Xunit;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Services;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class SettingsAndAudioTests : GameStateFixture
{
    /// <summary>
    /// Registers the clips and opens a pool with the given number of sources. The assertion stops a
    /// test at once if the player did not start, before later checks fail for a misleading reason.
    /// </summary>
    private void StartPlayer(int sources = 16)
    {
        GameSounds.RegisterAll();
        Assert.True(AudioPlayer.Init(GameSounds.LoadList(), sources));
    }

    [Fact]
    public void EveryKeyOfTheClipListHasASynthesisedClip()
    {
        StartPlayer();
        var list = GameSounds.LoadList();
        Assert.Contains(list, i => i.key == "Click");
        Assert.Contains(list, i => i.key == "Purchase");
        foreach (var info in list)
        {
            Assert.True(AudioPlayer.Play(info.key, out var id), info.key);
            // Stopping each sound frees its source. Otherwise a list longer than the 16 sources
            // would fill the pool, and Play would answer false for a key that does have a clip.
            AudioPlayer.Stop(id);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void WithoutAFileEveryOptionIsOnAndAPressSavesAllFive()
    {
        StartPlayer();
        SettingManager.Init();
        Assert.True(SettingManager.IsMusicOn && SettingManager.IsSoundOn && SettingManager.IsHapticOn && SettingManager.IsHighQualityOn);
        // Init alone applies the defaults without writing them; the file first appears when an
        // option is pressed.
        Assert.False(FileSaveUtil.Exists(SettingManager.FILE_NAME));
        SettingManager.ShowView();
        var row = SettingManager.View!.GetOption(EOptionType.Haptic)!;
        row.Press();
        Assert.False(Sdks.Haptics.HapticsEnabled);
        // One press writes the whole set, not just the changed key. The manual quality flag stays
        // false because the haptic row was pressed, not the quality one.
        Assert.Equal("{\"KEY_MUSIC_ON\":\"true\", \"KEY_SOUND_ON\":\"true\", \"KEY_HAPTIC_ON\":\"false\", \"KEY_HIGHQUALITY_ON\":\"true\", \"KEY_MANUAL_CHANGED_QUALITY\":\"false\"}", Saved(SettingManager.FILE_NAME));
        // The knob slides to its new place, so its position is read only after the movement has
        // had time to end.
        Host.RunSeconds(0.3);
        Assert.Equal(ToggleOption.TOGGLE_POS_OFF, row.KnobX);
        Assert.False(SettingManager.View.GetOption(EOptionType.HighQuality)!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Community", "https://community.example.com/", "https://community.example.com/")]
    [InlineData("Video", "https://videos.example.com/", "https://videos.example.com/")]
    [InlineData("Video", "", null)]
    [InlineData("Community", "http://plain.example.com/", null)]
    public void TheSocialButtonsOpenTheirLinkOrSayNoneIsSet(string button, string address, string? opened)
    {
        // The first string describes the column types and the others are rows. The button not
        // under test gets an empty address, so a tap wired to the wrong link cannot pass.
        Table<RemoteConfig>("{\"key\":\"string\",\"value\":\"string\"}",
            "{\"key\":\"SNS_A_I\",\"value\":\"" + (button == "Community" ? address : "") + "\"}",
            "{\"key\":\"SNS_A_Y\",\"value\":\"" + (button == "Video" ? address : "") + "\"}");
        var urls = new List<string>();
        // Replacing the opener records the addresses in a list, so no browser is started.
        SNSLinker.OpenUrl = urls.Add;
        StartPlayer();
        SettingManager.Init();
        SettingManager.ShowView();
        Host.RunSeconds(0.3);
        var view = SettingManager.View!;
        var notice = view._linkNotice!;
        Assert.False(notice.GameObject.ActiveSelf);

        var target = (button == "Community" ? view._btnCommunity : view._btnVideos)!;
        // The tap is sent to the button's centre on the screen instead of calling its handler, so
        // a button that is covered or misplaced fails here.
        Host.Tap(((RectTransform)target.Transform).WorldRect.Center);

        // A null expectation stands for no link opened. The plain http address ends the same way
        // as the empty one: nothing is opened and the notice appears.
        Assert.Equal(opened is null ? [] : [opened], urls);
        Assert.Equal(opened is null, notice.GameObject.ActiveInHierarchy);
        if (opened is null)
        {
            Assert.Equal(SettingView.NO_LINK_TEXT, notice.Value);
            // The notice must hide itself; the extra 0.1 seconds carries the clock safely past its
            // duration.
            Host.RunSeconds(SettingView.LINK_NOTICE_DURATION + 0.1);
            Assert.False(notice.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void EachOptionRowHasItsOwnDrawnIconOnANineSlicedPanel()
    {
        StartPlayer();
        SettingManager.Init();
        SettingManager.ShowView();
        var view = SettingManager.View!;
        var sprites = new List<Sprite>();
        foreach (var type in new[] { EOptionType.Music, EOptionType.Sound, EOptionType.Haptic, EOptionType.HighQuality })
        {
            var row = view.GetOption(type)!;
            sprites.Add(Assert.IsType<Sprite>(row._imgIcon!.Sprite));
            Assert.Equal(ImageType.Sliced, row.GameObject.GetComponent<Image>()!.Type);
        }
        Assert.Equal(4, sprites.Distinct().Count());
        // Distinct sprites could still share one picture, so the textures are compared as well.
        Assert.Equal(4, sprites.Select(s => s.Texture).Distinct().Count());
    }

    [Fact]
    public void TheSavedQualityChoiceIsIgnoredAndTheAutomaticSwitchNeverActs()
    {
        // Music is saved as off to prove that the file is read at all. Quality is saved as off
        // with the manual flag set, which is the strongest case for honouring it, and still comes
        // back on.
        FileSaveUtil.Save(SettingManager.FILE_NAME, "{\"KEY_MUSIC_ON\":\"false\", \"KEY_SOUND_ON\":\"true\", \"KEY_HAPTIC_ON\":\"true\", \"KEY_HIGHQUALITY_ON\":\"false\", \"KEY_MANUAL_CHANGED_QUALITY\":\"true\"}");
        StartPlayer();
        SettingManager.Init();
        Assert.False(SettingManager.IsMusicOn);
        Assert.True(SettingManager.IsHighQualityOn);
        SettingManager.CheckPerformance(5f);
        Assert.True(SettingManager.IsHighQualityOn);
        Assert.Equal(QualityHelper.EQualityLevel.High, QualityHelper.QualityLevel);
    }

    [Fact]
    public void AForcedRefreshAppliesTheHighPresetIncludingTheFixedStep()
    {
        // Both values are moved away from what the preset gives, so the checks below pass only if
        // the refresh really writes them.
        Time.FixedDeltaTime = 0.05f;
        PlayerMover.GroupCount_ForPerformance = 2;
        QualityHelper.Refresh(true);
        Host.RunFrames(2);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(1, PlayerMover.GroupCount_ForPerformance);
        Assert.Equal("High", Engine.Rendering.QualitySettings.CurrentName);
    }

    [Fact]
    public void SwappingToALowQualityVariantKeepsTheTextureOffsetAndLitFlag()
    {
        // The texture can be a bare object because the test compares only its identity.
        var texture = new object();
        var renderer = new GameObject("snow").AddComponent<Engine.Rendering.MeshRenderer>();
        renderer.Material = new Engine.Rendering.Material(new Engine.Mathematics.Color(0.9f, 0.9f, 1f, 1f), "Snow")
        {
            Texture = texture,
            TextureOffset = new System.Numerics.Vector2(0.25f, 0.5f),
            Lit = false,
        };

        // The swap replaces the material Snow by its variant SnowFlat. Whatever was set on the old
        // instance has to be copied over, or a scrolled or unlit surface would change its look
        // when quality drops.
        QualityHelper.SetHighQuality(false);

        var m = renderer.Material!;
        Assert.Equal("SnowFlat", m.Name);
        Assert.Same(texture, m.Texture);
        Assert.Equal((new System.Numerics.Vector2(0.25f, 0.5f), false, 0.9f), (m.TextureOffset, m.Lit, m.Color.R));
    }

    [Fact]
    public void EachStageStartStopsTheOldDeveloperFrameRateProbe()
    {
        // The override outlives this test unless it is undone, hence the reset in the finally
        // block even when an assertion fails.
        Kestrilon.BuildTools.BuildSetting.OverrideDev(true);
        try
        {
            SettingManager.Init();
            var first = SettingManager.FrameRateProbe;
            Host.RunFrames(2);
            Assert.False(first!.IsDone);

            SettingManager.Init();
            // The frames give the old probe the chance to end. If Init left it running, every
            // stage start would add one more probe.
            Host.RunFrames(2);

            Assert.True(first.IsDone);
            Assert.NotSame(first, SettingManager.FrameRateProbe);
            Assert.False(SettingManager.FrameRateProbe!.IsDone);
        }
        finally
        {
            Kestrilon.BuildTools.BuildSetting.ResetCache();
        }
    }

    [Fact]
    public void AFullPoolDropsTheNewSoundAndIdsCountUp()
    {
        // With two sources, the two sounds below use up the pool, and the third request has to be
        // refused instead of cutting one of them off.
        StartPlayer(2);
        Assert.True(AudioPlayer.Play("BGM", out var a, 1f, 1f, true));
        Assert.True(AudioPlayer.Play("Wind", out var b, 1f, 1f, true));
        Assert.Equal((0, 1), (a, b));
        // Ids count up from 0, but they are not indexes into Sources: id 0 sits on the source at
        // index 1. Look a source up by its id.
        Assert.Same(AudioPlayer.Sources[1], AudioPlayer.Sources.First(s => s.id == 0));
        Assert.False(AudioPlayer.Play("Click", out var c));
        // A refused sound reports -1 and leaves the play count at 2.
        Assert.Equal(-1, c);
        Assert.Equal(2, AudioPlayer.PlayCount);
        // Switching the music off mutes the source already playing BGM, while Wind, which counts
        // as a sound, goes on.
        AudioPlayer.IsMusicOn = false;
        Assert.True(AudioPlayer.Sources.First(s => s.id == a).source.Mute);
        Assert.False(AudioPlayer.Sources.First(s => s.id == b).source.Mute);
        Assert.False(AudioPlayer.Init(new List<AudioInfo>(), 4));
        Assert.False(AudioPlayer.Play("NoSuchKey", out _));
    }
}
