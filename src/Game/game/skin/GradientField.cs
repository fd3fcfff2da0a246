using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>A colour gradient kept as an asset, so several effects share one.</summary>
public sealed class GradientField
{
    public Gradient _gradient = new();

    public Gradient Gradient => _gradient;
}
