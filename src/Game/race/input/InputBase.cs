using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>One source that drives a racer: taps (hold), raw positions, horizontal drags, releases and the dead-zone signal.</summary>
public abstract class InputBase
{
    private bool _isUsingRandomRelease;
    private bool _isUsingTempRelease;

    public event Action? OnTap;
    public event Action<Vector2>? OnUpdateRawPosition;
    public event Action<Vector2>? OnDrag;
    public event Action? OnRelease;
    public event Action<bool>? OnChangeIsIn;

    /// <summary>Whether the racer rides a sub-track (the AI then avoids the sub-track layers).</summary>
    public bool IsSubTrack { get; set; }

    /// <summary>Whether the source reads anything at all.</summary>
    public abstract bool IsUsingInput { get; set; }

    /// <summary>The AI's periodic short release of the accelerator.</summary>
    public bool IsUsingRandomRelease
    {
        get => _isUsingRandomRelease;
        set
        {
            if (value == _isUsingRandomRelease)
            {
                return;
            }
            OnChangeUsingRandomRelease(value);
            _isUsingRandomRelease = value;
        }
    }

    /// <summary>The AI's single three-second release.</summary>
    public bool IsUsingTempRelease
    {
        get => _isUsingTempRelease;
        set
        {
            if (value == _isUsingTempRelease)
            {
                return;
            }
            OnChangeUsingTempRelease(value);
            _isUsingTempRelease = value;
        }
    }

    protected virtual void OnChangeUsingRandomRelease(bool isUsing)
    {
    }

    protected virtual void OnChangeUsingTempRelease(bool isUsing)
    {
    }

    /// <summary>One input step with the racer's track frame, its sideways offset and its steering target.</summary>
    public virtual void UpdateInput(float deltaTime, Vector3 trackCenterPosition, Quaternion trackRotation, float playerOffset, float targetOffset)
    {
    }

    /// <summary>Called when the racer respawns.</summary>
    public virtual void ResetInput()
    {
    }

    public virtual void RaiseOnTap() => OnTap?.Invoke();

    public virtual void RaiseOnUpdateRawPosition(Vector2 rawPosition) => OnUpdateRawPosition?.Invoke(rawPosition);

    public virtual void RaiseOnDrag(Vector2 amount) => OnDrag?.Invoke(amount);

    public virtual void RaiseOnRelease() => OnRelease?.Invoke();

    public virtual void RaiseOnChangeIsIn(bool isIn) => OnChangeIsIn?.Invoke(isIn);
}
