/*
 * Builds and runs the settings panel. Init has to come first: it creates the option rows under the
 * toggle parent and wires the buttons, and it can be called again without doubling either. Show
 * then refreshes the rows from the option getter, activates the panel and fades it in, while the
 * back button leads through Hide to the same fade run backwards, which deactivates the panel at
 * its end. The fade and the link notice run as separate coroutines, tracked in _coActive and
 * _coNotice, and both fields go back to null when their coroutine finishes.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Setting;

/// <summary>The settings screen: one toggle row per option, a back button, social links and the version label.</summary>
public sealed class SettingView : BehaviourBase
{
    public const string TOGGLE_PATH = "Setting/ToggleOption";
    public const float SHOW_DURATION = 0.2f;

    /// <summary>How long the notice that a link is not set stays up.</summary>
    public const float LINK_NOTICE_DURATION = 2f;

    /// <summary>The notice shown when a social link has no address.</summary>
    public const string NO_LINK_TEXT = "No link is set yet.";

    public CanvasGroup? _canvasGroup;
    public RectTransform? _toggleParent;
    public Button? _btnBack;
    public GameObject? _SNSForAOS;
    public GameObject? _SNSForIOS;
    public Button? _btnCommunity;
    public Button? _btnVideos;
    public Text? _linkNotice;
    public Text? _versionText;
    public AnimationCurve _curve_ToggleSpeed = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>
    /// Filled by Init with the rows that could be loaded. An option whose prefab was missing has no
    /// entry, so GetOption gives null for it and SetOptionActive does nothing.
    /// </summary>
    private readonly Dictionary<EOptionType, ToggleOption> _optionsByType = new();
    private Coroutine? _coActive;
    private Coroutine? _coNotice;

    /// <summary>The row of an option, for checks.</summary>
    public ToggleOption? GetOption(EOptionType type) => _optionsByType.GetValueOrDefault(type);

    public void Init(Func<EOptionType, bool> getOption, Action<EOptionType, bool> setOption)
    {
        if (_btnBack is not null)
        {
            // Removing the handler before adding it keeps one subscription however often Init
            // runs; otherwise one click would call Hide, and play its sound, several times.
            _btnBack.Clicked -= OnBack;
            _btnBack.Clicked += OnBack;
        }
        foreach (var type in Enum.GetValues<EOptionType>())
        {
            // Unknown has no icon or label, and a type already in the dictionary keeps its row, so
            // a repeated Init adds just the rows that failed to load before.
            if (type == EOptionType.Unknown || _optionsByType.ContainsKey(type))
            {
                continue;
            }
            var row = ObjectUtil.LoadAndInstantiate<ToggleOption>(TOGGLE_PATH, _toggleParent);
            if (row is null)
            {
                Log.Error("[SettingView - Init] " + TOGGLE_PATH + " is missing; the " + type + " row is not shown.");
                continue;
            }
            _optionsByType[type] = row;
            row.Init(type, getOption, setOption, _curve_ToggleSpeed);
        }
        if (_versionText is not null)
        {
            _versionText.Value = "V." + (GameStateSeams.AppVersion?.Invoke() ?? Application.Version);
        }
        if (_btnCommunity is not null)
        {
            _btnCommunity.Clicked -= OnCommunity;
            _btnCommunity.Clicked += OnCommunity;
        }
        if (_btnVideos is not null)
        {
            _btnVideos.Clicked -= OnVideos;
            _btnVideos.Clicked += OnVideos;
        }
        // The notice starts hidden and is shown by OpenLink when a link cannot be opened.
        _linkNotice?.GameObject.SetActive(false);
    }

    private void OnCommunity(Button _) => OpenLink(Kestrilon.Core.SNSLinker.ESNSType.Instagram);

    private void OnVideos(Button _) => OpenLink(Kestrilon.Core.SNSLinker.ESNSType.Youtube);

    // Opens the network's page, or says on the screen that no address is set.
    private void OpenLink(Kestrilon.Core.SNSLinker.ESNSType type)
    {
        AudioPlayer.Play("Click", out _, 1f, 1f, false);
        // The link is tried first, whether or not a notice text exists; the notice follows only
        // when the attempt fails and there is a text to show it on.
        if (Kestrilon.Core.SNSLinker.TryOpenSNS(type) || _linkNotice is null)
        {
            return;
        }
        _linkNotice.Value = NO_LINK_TEXT;
        _linkNotice.GameObject.SetActive(true);
        this.SwapCoroutine(ref _coNotice, Co_HideNotice());
    }

    private IEnumerator Co_HideNotice()
    {
        float t = 0f;
        while (t < LINK_NOTICE_DURATION)
        {
            // Counted in unscaled time, unlike the panel fade in Co_Active, which adds DeltaTime.
            t += Time.UnscaledDeltaTime;
            yield return null;
        }
        _linkNotice?.GameObject.SetActive(false);
        _coNotice = null;
    }

    public void Show()
    {
        // The rows hold no copy of the option values, so they are set to the current ones before
        // the panel becomes visible.
        foreach (var row in _optionsByType.Values)
        {
            row.RefreshToggle();
        }
        GameObject.SetActive(true);
        this.SwapCoroutine(ref _coActive, Co_Active(true));
        _SNSForAOS?.SetActive(true);
        _SNSForIOS?.SetActive(false);
    }

    public void SetOptionActive(EOptionType type, bool active)
    {
        if (_optionsByType.TryGetValue(type, out var row))
        {
            row.GameObject.SetActive(active);
        }
    }

    private void OnBack(Button _) => Hide();

    private void Hide()
    {
        AudioPlayer.Play("Click", out _, 1f, 1f, false);
        this.SwapCoroutine(ref _coActive, Co_Active(false));
    }

    /// <summary>
    /// Runs the alpha from 0 to 1 when showing and from 1 to 0 when hiding, whatever the alpha was
    /// before. With the default curve, t = 0.1 of 0.2 evaluates at 0.5 and gives alpha 0.5 either
    /// way.
    /// </summary>
    private IEnumerator Co_Active(bool isShow)
    {
        float start = isShow ? 0f : 1f;
        float target = isShow ? 1f : 0f;
        float t = 0f;
        while (t <= SHOW_DURATION)
        {
            t += Time.DeltaTime;
            if (_canvasGroup is not null)
            {
                _canvasGroup.Alpha = start + (target - start) * Math.Clamp(_curve_ToggleSpeed.Evaluate(t / SHOW_DURATION), 0f, 1f);
            }
            yield return null;
        }
        if (_canvasGroup is not null)
        {
            // The last pass of the loop may stop on any curve value, so the exact end alpha is set
            // here.
            _canvasGroup.Alpha = target;
        }
        if (!isShow)
        {
            // Deactivation waits for the end of the fade; done earlier, the panel would vanish at
            // once.
            GameObject.SetActive(false);
        }
        _coActive = null;
    }
}
