using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Stage;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// Makes a stage's AI racers: as many as the stage table's racer count less the user (or a custom count), each a new
/// copy of the AI racer template with the next character skin path of its list.
/// </summary>
public sealed class NpcCreator : Behaviour
{
    public List<string> _skinPaths = new();

    /// <summary>Builds one new AI racer from the template (index i of this stage's field).</summary>
    public Func<int, AIPlayer>? _aiPlayerTemplate;

    public bool _isCustomCount;
    public int _customCount;

    /// <summary>The new AI racers of a stage, in creation order.</summary>
    public List<Player> CreateAIPlayers(int stage)
    {
        int count;
        if (_isCustomCount)
        {
            count = _customCount;
            Log.Warning(string.Format("NpcCreator - NPC 숫자는 _customCount: {0}", count));
        }
        else
        {
            count = StageManager.Instance.GetPlayerCount(stage) - 1;
        }
        var list = new List<Player>(Math.Max(0, count));
        if (_aiPlayerTemplate is null)
        {
            Log.Error("NpcCreator - AI 템플릿 없음: no AI racers");
            return list;
        }
        for (int i = 0; i < count; i++)
        {
            var racer = _aiPlayerTemplate(i);
            if (_skinPaths.Count > 0)
            {
                racer.SetCharacterSkinPath(_skinPaths[i % _skinPaths.Count]);
            }
            list.Add(racer);
        }
        return list;
    }
}
