using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.ByteBrew;

public enum ByteBrewAdTypes
{
    Interstitial = 0,
    Reward = 1,
    Banner = 2,
}
