namespace Kestrilon.Rollmoor;

/// <summary>The look of the onboarding overlay.</summary>
public enum OnboardingUIType
{
    Dim = 0,
    CursorUpLeft = 1,
    CursorUp = 2,
    CursorUpRight = 3,
}
