using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>
/// The open and close motion of a shop or event popup: its group fades and its panel springs from a smaller scale
/// while <see cref="IsOpen"/> is true, and eases back when it turns false. Stands where an animator's "IsOpen" bool
/// would; it rests (no work) once the motion has arrived.
/// </summary>
public sealed class PopupMotion : Behaviour
{
    public CanvasGroup? Group;
    public Transform? Panel;
    public float OpenSeconds = 0.25f;
    public float CloseSeconds = 0.25f;
    public float ClosedScale = 0.8f;

    private float _t;
    private bool _isOpen;

    /// <summary>Opening or closing; setting it starts the motion toward that end.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            Enabled = true;
        }
    }

    /// <summary>0 closed, 1 open.</summary>
    public float Progress => _t;

    /// <summary>Jumps to the closed look (a popup that opens again starts small).</summary>
    public void ResetClosed()
    {
        _isOpen = false;
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        float target = _isOpen ? 1f : 0f;
        float seconds = _isOpen ? OpenSeconds : CloseSeconds;
        float step = seconds <= 0f ? 1f : Time.UnscaledDeltaTime / seconds;
        _t = _isOpen ? MathF.Min(1f, _t + step) : MathF.Max(0f, _t - step);
        Apply();
        if (_t == target)
        {
            Enabled = false;
        }
    }

    private void Apply()
    {
        if (Group is not null)
        {
            Group.Alpha = _isOpen ? EaseUtil.QuadOut(_t) : _t;
        }
        if (Panel is not null)
        {
            float k = _isOpen ? EaseUtil.BackOut(_t) : EaseUtil.QuadIn(_t);
            float s = ClosedScale + (1f - ClosedScale) * k;
            Panel.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
