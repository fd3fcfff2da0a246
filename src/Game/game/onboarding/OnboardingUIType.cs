using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>The look of the onboarding overlay.</summary>
public enum OnboardingUIType
{
    Dim = 0,
    CursorUpLeft = 1,
    CursorUp = 2,
    CursorUpRight = 3,
}
