/*
 * Shows four lines of build and session facts and remembers the value last shown on each. Init
 * shows or hides the object by build kind and fills the lines once; UpdateText then compares each
 * fresh reading with its remembered value. The public line functions only build strings, so they
 * can be called without a view.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// The corner read-out of developer builds: build version, total and session play time, the active scene. The stage
/// scene refreshes it every frame; a line is rebuilt only when its value changes, so a steady frame allocates nothing.
/// </summary>
public sealed class DebugOverlayView : DebugOverlayView_Base
{
    private string? _version;
    /// <summary>
    /// No real reading is expected to equal this start value, so a play time of 0 still counts as a
    /// change and gets drawn.
    /// </summary>
    private ulong _totalSeconds = ulong.MaxValue;
    private long _sessionSeconds = long.MinValue;
    private string? _sceneName;

    public void Init()
    {
        GameObject.SetActive(BuildSetting.IS_DEV);
        UpdateText();
    }

    public void UpdateText()
    {
        string version = Application.Version;
        // Compares the instance, not the characters, which is cheap each frame; equal text in
        // another instance only costs one extra rebuild.
        if (!ReferenceEquals(version, _version))
        {
            _version = version;
            Set(TMP_Version, VersionLine(version));
        }
        ulong total = GameUser.TotalPlayTime;
        if (total != _totalSeconds)
        {
            _totalSeconds = total;
            Set(TMP_TotalPlaytime, TotalLine(total));
        }
        // The cast drops the fraction, so 12.1 and 12.9 both give 12 and the line is rebuilt once
        // per second at most.
        long session = (long)Time.RealtimeSinceStartupAsDouble;
        if (session != _sessionSeconds)
        {
            _sessionSeconds = session;
            Set(TMP_SessionPlaytime, SessionLine(Time.RealtimeSinceStartupAsDouble));
        }
        string scene = SceneManager.ActiveScene.Name;
        if (!ReferenceEquals(scene, _sceneName))
        {
            _sceneName = scene;
            Set(TMP_SceneNameBG, SceneLine(scene));
        }
    }

    public static string VersionLine(string version) => "Dev Build <indent=12%><mspace=8px>" + version.PadLeft(9);

    /// <summary>
    /// 75 becomes six spaces, "75" and "s": nine characters, the same width the version and scene
    /// lines pad to.
    /// </summary>
    public static string TotalLine(ulong seconds) =>
        "Total PT: <indent=12%><mspace=8px>" + seconds.ToString("0", CultureInfo.InvariantCulture).PadLeft(8) + "s";

    public static string SessionLine(double seconds) =>
        "Session PT: <indent=12%><mspace=8px>" + seconds.ToString("0", CultureInfo.InvariantCulture).PadLeft(8) + "s";

    public static string SceneLine(string scene) => "Scene: <indent=12%><mspace=8px>" + scene.PadLeft(9);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            // The lines carry indent and mspace tags, which would show as plain text without rich
            // text.
            text.RichText = true;
            text.Value = value;
        }
    }
}
