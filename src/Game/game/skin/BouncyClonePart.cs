using System.Numerics;
using System.Text;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>The in-race stand-in of a bouncy part: it moves with the racer's track offset, away from the world's speed.</summary>
public sealed class BouncyClonePart : BehaviourBase
{
    public List<Transform?> _bones = new();
    public Vector3 _offsetPosition;
    public bool _isLogging;
    private readonly StringBuilder _line = new();

    public void SetMotionPosition(Vector3 position) => Transform.Position = position + _offsetPosition;

    public List<Transform?> GetBoneList() => _bones;

    protected override void LateUpdate()
    {
        if (_isLogging && BuildSetting.IS_DEV && Log.IsEnabled(LogLevel.Info))
        {
            Log.Info(BouncyPart.FormatBones(_line, "Bouncy ORIGINAL ", _bones));
        }
    }
}
