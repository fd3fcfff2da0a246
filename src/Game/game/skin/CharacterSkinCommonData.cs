using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Common;

/// <summary>The shared data of character skins: the hand-spark templates (by template path) and the anchor names.</summary>
public sealed class CharacterSkinCommonData
{
    public const string PATH = "Common/Settings/CharacterSkinCommonData";

    public string PlayerUIParentName = CharacterSkin.PLAYER_UI_PARENT_NAME;
    public string RagdollHipName = CharacterSkin.RAGDOLL_HIP_NAME;
    public string SparkLParentName = "Hand_L";
    public string SparkRParentName = "Hand_R";
    public string SparkLObject = string.Empty;
    public string SparkRObject = string.Empty;

    /// <summary>The asset, loaded on first use; null (logged) when it is missing.</summary>
    public static CharacterSkinCommonData? Instance
    {
        get
        {
            var data = Resources.LoadSettings<CharacterSkinCommonData>(PATH);
            if (data is null)
            {
                Log.Error("CharacterSkinCommonData::Instance - Common/Settings/CharacterSkinCommonData에 인스턴스가 없음");
            }
            return data;
        }
    }
}
