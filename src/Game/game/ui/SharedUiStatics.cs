using Kestrilon.UI;
using Kestrilon.Util.STM;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The shared views' class-wide state, reset together between test cases.</summary>
internal static class SharedUiStatics
{
    internal static void ResetForTests()
    {
        CurrencyHUDBase.ResetRegistryForTests();
        CurrencyHUD_Coin.ResetListForTests();
        CurrencyHUD_Gem.ResetListForTests();
        CurrencyHUD_EventChristmas.ResetListForTests();
        CurrencyHUD_RoundCoin.ResetListForTests();
        CurrencyHUD_RoundEventChristmas.ResetListForTests();
        CurrencyHUD_Boost.ResetListForTests();
        CurrencyHUD_Coin.ResetHoldForTests();
        CurrencyHUD_Gem.ResetHoldForTests();
        CurrencyHUD_EventChristmas.ResetHoldForTests();
        CurrencyHUD_Boost.ResetHoldForTests();
        SimpleToastMessage.ResetForTests();
    }
}
