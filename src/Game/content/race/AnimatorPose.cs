using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// A pose made each frame from an animator's values. Only the picture and a ragdoll's start look at the bones, so while
/// nothing is drawn the pose is held back and written only when the animator stops driving the bones.
/// </summary>
public abstract class AnimatorPose : Behaviour, IPendingPose
{
    private bool _stale;

    /// <summary>True while the bones wait for the last pose asked for.</summary>
    public bool IsPoseStale => _stale;

    /// <summary>Writes the pose now while the picture is made; otherwise holds it back.</summary>
    protected void WriteOrHold()
    {
        if (Application.IsPresenting)
        {
            WritePose();
        }
        else
        {
            _stale = true;
        }
    }

    /// <summary>Writes the pose now.</summary>
    protected void WritePose()
    {
        _stale = false;
        Apply();
    }

    void IPendingPose.WritePendingPose()
    {
        if (_stale)
        {
            WritePose();
        }
    }

    /// <summary>Writes the pose last taken from the animator to the bones.</summary>
    protected abstract void Apply();
}
