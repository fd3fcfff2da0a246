/*
 * Keeps the animator names in one place as constants; their text has to match the names in the
 * controllers exactly, so a value changed here must be changed there too.
 */
namespace Kestrilon.Rollmoor.Common;

/// <summary>The animator parameter and state names the skins' controllers share.</summary>
public static class AnimatorParams
{
    public const string DriftX = "DriftX";
    public const string DriftZ = "DriftZ";
    public const string AngleDelta = "AngleDelta";
    public const string IsBoardStart = "IsBoardStart";
    public const string IsJumping = "IsJumping";
    public const string IsFalling = "IsFalling";
    public const string Dizzy = "Dizzy";
    public const string WinType = "WinType";
    public const string LoseType = "LoseType";
    public const string ShopIdleState = "Character_ShopIdle";
}
