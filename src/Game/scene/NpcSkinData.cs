using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>A board and the three ability levels an AI racer may ride with.</summary>
public readonly record struct NpcSkinData(BoardSkinItemData ItemData, int[] AbilityLevels);
