/*
 * Names the environments an AdjustConfig can carry; DesktopAdjust logs the name.
 */
namespace Kestrilon.Services.Adjust;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}
