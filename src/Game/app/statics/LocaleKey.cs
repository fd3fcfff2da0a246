/*
 * Holds localisation keys as compile-time constants, so a mistyped name fails the build instead of
 * becoming an unknown key at run time.
 */
namespace Kestrilon.Statics;

/// <summary>Text keys used in code, each equal to its own name.</summary>
public static class LocaleKey
{
    public const string DUMMY = "DUMMY";
    public const string TOAST_SHOP_NO_MONEY = "TOAST_SHOP_NO_MONEY";
    public const string TOAST_SHOP_RV_CANCELLED = "TOAST_SHOP_RV_CANCELLED";
    public const string TOAST_SHOP_FAILED = "TOAST_SHOP_FAILED";
    /// <summary>
    /// Distinct from TOAST_SHOP_RV_CANCELLED, so the two messages can carry different texts.
    /// </summary>
    public const string TOAST_RV_CANCELLED = "TOAST_RV_CANCELLED";
    public const string TOAST_DAILY_ALREADY_CLAIMED = "TOAST_DAILY_ALREADY_CLAIMED";
    /// <summary>
    /// Constants are copied into the assemblies that use them, so a changed string reaches those
    /// only once they are rebuilt.
    /// </summary>
    public const string ABILITY_TOPSPEED = "ABILITY_TOPSPEED";
    public const string ABILITY_ACCELERATION = "ABILITY_ACCELERATION";
    public const string ABILITY_COINMAGNET = "ABILITY_COINMAGNET";
    public const string ABILITY_DURATION = "ABILITY_DURATION";
    public const string ABILITY_COOLDOWN = "ABILITY_COOLDOWN";
    public const string ABILITY_BOOSTER_AMOUNT = "ABILITY_BOOSTER_AMOUNT";
    public const string SKILL_BOOSTER = "SKILL_BOOSTER";
}
