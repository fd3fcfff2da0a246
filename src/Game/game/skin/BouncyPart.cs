/*
 * Switches a bone chain between its own springs and a separate clone object. In Preview the spring
 * component is enabled and the part does nothing more. SetMode(Ingame) instantiates the clone and
 * disables the springs; from then on SetMotionPosition moves the clone, and Refresh copies its
 * bone poses back onto this part. The two bone lists are matched by index, so they need the same
 * length and order. The part owns the clone and destroys it on leaving Ingame or when it is
 * destroyed itself.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>A chain of bones on a character (scarf, strap, ears) that swings on springs.</summary>
public sealed class BouncyPart : BehaviourBase
{
    /// <summary>Who moves the bones: the part's own springs (garage) or an in-race clone.</summary>
    public enum Mode
    {
        Preview = 0,
        Ingame = 1,
    }

    public List<Transform?> _bones = new();
    public string _clonePartPrefab = string.Empty;
    public SpringChain? _springBone;
    public bool _isLogging;
    /// <summary>
    /// Starts as Preview, so a first SetMode(Preview) changes nothing and leaves the spring
    /// component as it was set up.
    /// </summary>
    private Mode _mode = Mode.Preview;
    private BouncyClonePart? _clonePartInst;
    /// <summary>
    /// A copy of the clone's list taken when the mode changes; bones added to the clone later are
    /// not seen here.
    /// </summary>
    private readonly List<Transform?> _cloneBones = new();
    private readonly StringBuilder _line = new();

    public Mode CurrentMode => _mode;
    public BouncyClonePart? CloneInstance => _clonePartInst;

    public void SetMode(Mode mode)
    {
        // Repeating the current mode is ignored, so a second Ingame call cannot create another
        // clone and lose hold of the first.
        if (mode == _mode)
        {
            return;
        }
        if (mode == Mode.Ingame)
        {
            var go = _clonePartPrefab.Length > 0 && Templates.Has(_clonePartPrefab) ? Templates.Instantiate(_clonePartPrefab) : null;
            _clonePartInst = go?.GetComponent<BouncyClonePart>();
            if (_clonePartInst is null)
            {
                Log.Error(string.Empty);
                if (go is not null)
                {
                    // An instance without the clone component is of no use and no field refers to
                    // it, so it is destroyed at once.
                    GameObject.Destroy(go);
                }
            }
            else
            {
                _cloneBones.Clear();
                _cloneBones.AddRange(_clonePartInst.GetBoneList());
                if (_cloneBones.Count != _bones.Count)
                {
                    Log.Error(string.Empty);
                }
            }
            if (_springBone is not null)
            {
                // Springs left running would write the same bones that Refresh overwrites with the
                // clone's poses.
                _springBone.Enabled = false;
            }
        }
        else
        {
            _cloneBones.Clear();
            // The clone may be missing or already destroyed by now, so it is checked before its
            // GameObject is used.
            if (_clonePartInst.IsAlive())
            {
                GameObject.Destroy(_clonePartInst!.GameObject);
            }
            _clonePartInst = null;
            if (_springBone is not null)
            {
                _springBone.Enabled = true;
            }
        }
        _mode = mode;
    }

    public void SetMotionPosition(Vector3 position)
    {
        if (_mode == Mode.Ingame && _clonePartInst.IsAlive())
        {
            _clonePartInst!.SetMotionPosition(position);
        }
    }

    /// <summary>Copies the clone's bone poses onto the part's bones.</summary>
    public void Refresh()
    {
        if (_mode != Mode.Ingame || !_clonePartInst.IsAlive())
        {
            return;
        }
        // Unequal lists cannot be paired, so no bone is copied rather than only the first few.
        if (_cloneBones.Count != _bones.Count)
        {
            Log.Error(string.Empty);
            return;
        }
        for (int i = 0; i < _bones.Count; i++)
        {
            var mine = _bones[i];
            var theirs = _cloneBones[i];
            // An empty entry on either side skips that pair; the later pairs keep their index.
            if (mine is null || theirs is null)
            {
                continue;
            }
            // Local values carry over the shape of the chain but not the clone's place in the
            // world, which SetMotionPosition sets separately.
            mine.LocalPosition = theirs.LocalPosition;
            mine.LocalRotation = theirs.LocalRotation;
        }
        if (_isLogging && BuildSetting.IS_DEV && Log.IsEnabled(LogLevel.Info))
        {
            Log.Info(FormatBones(_line, "Bouncy ", _bones));
        }
    }

    /// <summary>One log line of bone poses: position and Euler angles per bone, two decimals, groups ended by " / ".</summary>
    public static string FormatBones(StringBuilder sb, string prefix, List<Transform?> bones)
    {
        // Clearing first lets callers reuse one builder for each line. With prefix "Bouncy ", a
        // bone at (0, 1, 0.5) with angles (0, 90, 0) gives "Bouncy 0.00, 1.00, 0.50, 0.00, 90.00,
        // 0.00 / ".
        sb.Clear().Append(prefix);
        var inv = CultureInfo.InvariantCulture;
        foreach (var b in bones)
        {
            if (b is null)
            {
                continue;
            }
            var p = b.LocalPosition;
            var e = b.LocalEulerAngles;
            sb.Append(p.X.ToString("0.00", inv)).Append(", ").Append(p.Y.ToString("0.00", inv)).Append(", ").Append(p.Z.ToString("0.00", inv)).Append(", ")
              .Append(e.X.ToString("0.00", inv)).Append(", ").Append(e.Y.ToString("0.00", inv)).Append(", ").Append(e.Z.ToString("0.00", inv)).Append(" / ");
        }
        return sb.ToString();
    }

    protected override void OnDestroy()
    {
        // The clone is an object of its own that this part created, so it is removed here together
        // with its owner.
        if (_clonePartInst.IsAlive())
        {
            GameObject.Destroy(_clonePartInst!.GameObject);
        }
    }
}
