using Kestrilon.Rollmoor.Content.UI;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Util.Cheat;
using Color = Kestrilon.Engine.Mathematics.Color;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The cheat groups of the gallery scene.</summary>
public enum CheatGalleryGroup
{
    Race,
    Wallet,
    Display,
}
