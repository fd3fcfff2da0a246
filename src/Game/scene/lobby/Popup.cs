using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// An animator-driven popup of the lobby: an animator bool opens it, its close button is ignored for a moment after
/// opening so the tap that opened it cannot close it.
/// </summary>
public class Popup : Behaviour
{
    public const float NO_OPEN_TIME = -2147483648f;

    public Animator? _animator;
    public Button? _closeButton;
    public string _animatorOpenParameter = "IsOpen";
    public float _closeDelay = 0.6f;

    /// <summary>How long the close animation plays before the popup goes inactive (and stops taking taps).</summary>
    public float _hideDuration = 0.3f;

    private float _openStartTime = NO_OPEN_TIME;
    private float _closeTime = float.MaxValue;
    private bool _isOpen;

    public bool IsOpen => _isOpen;

    // The builder sets the button after the component is made, so the click is bound on the first activation.
    protected override void Start()
    {
        if (_closeButton is not null)
        {
            _closeButton.Clicked += _ => OnClickCloseButton();
        }
    }

    protected override void Update()
    {
        _Update();
        if (!_isOpen && !IsBusy && Time.GameTime >= _closeTime + _hideDuration)
        {
            _closeTime = float.MaxValue;
            GameObject.SetActive(false);
        }
    }

    /// <summary>True while the closed popup still has work to finish before it may go inactive.</summary>
    protected virtual bool IsBusy => false;

    public void Open()
    {
        _openStartTime = Time.GameTime;
        _isOpen = true;
        GameObject.SetActive(true);
        SetOpenParameter(true);
        _Open();
    }

    public void Close()
    {
        _isOpen = false;
        _closeTime = Time.GameTime;
        SetOpenParameter(false);
        _Close();
    }

    /// <summary>The close button: ignored until the close delay has passed since opening.</summary>
    public void OnClickCloseButton()
    {
        if (!_isOpen || Time.GameTime < _openStartTime + _closeDelay)
        {
            return;
        }
        Close();
    }

    private void SetOpenParameter(bool value)
    {
        if (_animator is not null && _animator.HasParameter(_animatorOpenParameter))
        {
            _animator.SetBool(_animatorOpenParameter, value);
        }
    }

    protected virtual void _Update()
    {
    }

    protected virtual void _Open()
    {
    }

    protected virtual void _Close()
    {
    }
}
