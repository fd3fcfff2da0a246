namespace Kestrilon.Services.ByteBrew;

public enum ByteBrewAdTypes
{
    Interstitial = 0,
    Reward = 1,
    Banner = 2,
}
