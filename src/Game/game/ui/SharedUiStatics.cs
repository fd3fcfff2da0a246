using Kestrilon.UI;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The shared views' class-wide state, reset together between test cases.</summary>
internal static class SharedUiStatics
{
    internal static void ResetForTests()
    {
        PopupUI.ResetForTests();
        CurrencyNotEnoughPopupView.ResetForTests();
    }
}
