/*
 * Drives one icon through flags that its per-frame update reads. StartActive makes it active but
 * scaled to zero, StartShowing starts the pop-in clock, StartHaloEffect lets the halo show, and
 * FinishActive switches the object off. The calls are meant to come in that order, since Update
 * does nothing until StartShowing has run.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>One reward icon of the popup: it pops in, then a halo turns behind it.</summary>
public sealed class RewardIconView : UIBase
{
    public Image? IMG_RewardIcon;
    public Text? TMP_UnlockText;
    public Transform? _halo;
    public Transform? _body;

    private bool _isAppear;
    private bool _isPlayHalo;
    private float _appearTime;

    public bool IsAppear => _isAppear;
    public bool IsPlayHalo => _isPlayHalo;
    public string Text => TMP_UnlockText?.Value ?? string.Empty;

    /// <summary>The icon's world position, where the counters' fly-in starts.</summary>
    public Vector3 Position => Transform.Position;

    public void StartActive(string text)
    {
        GameObject.SetActive(true);
        _isAppear = false;
        _isPlayHalo = false;
        if (TMP_UnlockText is not null)
        {
            TMP_UnlockText.Value = text;
        }
        ApplyLook(0f);
    }

    public void FinishActive()
    {
        _isAppear = false;
        _isPlayHalo = false;
        GameObject.SetActive(false);
    }

    public void StartShowing()
    {
        _isAppear = true;
        _appearTime = 0f;
    }

    /// <summary>
    /// Only sets the flag; the halo gets its full scale from ApplyLook on the next Update, which
    /// needs StartShowing to have run.
    /// </summary>
    public void StartHaloEffect() => _isPlayHalo = true;

    protected override void Update()
    {
        if (!_isAppear)
        {
            return;
        }
        _appearTime += Time.DeltaTime;
        // The pop-in takes 0.3 s: at 0.15 s t is 0.5, and from 0.3 s on it stays at 1. The call
        // goes on afterwards because it also scales the halo.
        ApplyLook(MathF.Min(1f, _appearTime / 0.3f));
        if (_isPlayHalo && _halo is not null)
        {
            _halo.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.DeltaTime * 1.2f);
        }
    }

    private void ApplyLook(float t)
    {
        if (_body is not null)
        {
            float s = t <= 0f ? 0f : EaseUtil.BackOut(t);
            _body.LocalScale = new Vector3(s, s, 1f);
        }
        if (_halo is not null)
        {
            float h = _isPlayHalo ? 1f : 0f;
            _halo.LocalScale = new Vector3(h, h, 1f);
        }
    }
}
