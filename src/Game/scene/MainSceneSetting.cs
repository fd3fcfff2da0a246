/*
 * Keeps two display switches and notifies listeners when they are set through their properties;
 * MainScene subscribes while enabled and passes the values on to the frame-rate display and the
 * screen effect view.
 */
namespace Kestrilon.Rollmoor.Scene;

/// <summary>The stage scene's switches (content/scene/MainSceneSetting.json); the setters raise their change events.</summary>
public sealed class MainSceneSetting
{
    /// <summary>
    /// Writing this field directly changes the value without raising the event.
    /// </summary>
    public bool _isShowingFPS;
    public bool _isUsingScreenEffect = true;

    public event Action<bool>? OnChangeShowingFPS;
#pragma warning disable CS0067 // Nothing raises these two; listeners bound to the asset still compile.
    public event Action<bool>? OnChangeUsingDragPlayer;
    public event Action<bool>? OnChangeUsingJoystick;
#pragma warning restore CS0067
    public event Action<bool>? OnChangeUsingScreenEffect;

    public bool IsShowingFPS
    {
        get => _isShowingFPS;
        set
        {
            // Stored first, so a listener that reads the property sees the new value; setting an
            // equal value raises the event again.
            _isShowingFPS = value;
            OnChangeShowingFPS?.Invoke(value);
        }
    }

    public bool IsUsingScreenEffect
    {
        get => _isUsingScreenEffect;
        set
        {
            _isUsingScreenEffect = value;
            OnChangeUsingScreenEffect?.Invoke(value);
        }
    }
}
