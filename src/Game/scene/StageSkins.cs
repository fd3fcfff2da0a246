using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// What the racers ride: the user's equipped character and board with the board's abilities, and for each AI racer a
/// random board (with its abilities) from the grades the user's stage has unlocked. Runs at load and again when the
/// lobby garage closes.
/// </summary>
public sealed class StageSkins
{
    private static readonly int[] BaseLevels = [AbilityAmount.MIN_LEVEL, AbilityAmount.MIN_LEVEL, AbilityAmount.MIN_LEVEL];

    private readonly MainScene _scene;

    public StageSkins(MainScene scene) => _scene = scene;

    /// <summary>The user's equipped skins and abilities and the AI racers' picks.</summary>
    public void SetSkins()
    {
        var user = _scene._userPlayer;
        var skins = SkinManager.Instance;
        var character = skins.EquippedCharacterSkinItem;
        var board = skins.EquippedBoardSkinGroup;
        if (character is not null)
        {
            user.SetSkin(character);
        }
        if (board is not null)
        {
            user.SetSkin(board);
            user.SetAbility(board);
        }
        else
        {
            Log.Warning("MainScene::SetSkins() - 장착된 보드 없음: base levels");
            user.SetAbility(BaseLevels);
        }
        var ais = _scene._aiPlayers;
        if (ais.Count == 0)
        {
            return;
        }
        var pool = FindSkinListForNpc();
        if (pool.Count == 0 && board?.CurrentItem is { } current)
        {
            var levels = new int[BoardSkinGroup.MAX_ABILITY_COUNT];
            for (int i = 0; i < levels.Length; i++)
            {
                levels[i] = board.GetCurrentUpgrade(i)?.ability_level ?? AbilityAmount.MIN_LEVEL;
            }
            pool.Add(new NpcSkinData(current, levels));
        }
        for (int i = 0; i < ais.Count; i++)
        {
            var ai = ais[i];
            if (ai is AIPlayer npc)
            {
                npc.SetCustomCharacterSkin();
            }
            if (pool.Count == 0)
            {
                ai.SetAbility(BaseLevels);
                continue;
            }
            var pick = pool[RaceRandom.Range(0, pool.Count)];
            ai.SetSkin(pick.ItemData);
            ai.SetAbility(pick.AbilityLevels);
        }
    }

    /// <summary>
    /// The AI racers' board pool: every grade below the top of every board group whose three second upgrade rows are
    /// unlocked at the user's stage, with those rows' ability levels.
    /// </summary>
    public static List<NpcSkinData> FindSkinListForNpc()
    {
        var list = new List<NpcSkinData>();
        int stage = User.Stage;
        var groups = SkinManager.Instance.GetBoardSkinGroupItemByFilter(null);
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            int maxGrade = group.GetMaxGrade();
            for (int grade = 0; grade < maxGrade; grade++)
            {
                var levels = new int[BoardSkinGroup.MAX_ABILITY_COUNT];
                bool unlocked = true;
                for (int i = 0; i < levels.Length && unlocked; i++)
                {
                    var row = group.GetUpgrade(grade, i, 2);
                    if (row is null || stage < row.unlock_stage)
                    {
                        unlocked = false;
                        continue;
                    }
                    levels[i] = row.ability_level;
                }
                if (unlocked && BoardSkinItemData.GetData(group.Id, grade) is { } item)
                {
                    list.Add(new NpcSkinData(item, levels));
                }
            }
        }
        return list;
    }
}
