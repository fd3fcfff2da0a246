/*
 * Numbers the steps; OnboardingUser saves these numbers and uses 0 for a free slot.
 */
namespace Kestrilon.Rollmoor;

/// <summary>The onboarding steps.</summary>
public enum OnboardingType
{
    LoseUpgrade = 100,
    FirstSkill = 200,
    FirstUpgrade = 300,
    FirstCharacterSkin = 400,
    FirstCharacterSkin_Shop = 401,
    UnlockBooster = 500,
    UnlockMission = 600,
    ActivateChristmasEvent = 700,
    FirstPackageShop = 800,
}
