using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>
/// The garage's 3D preview: the selected rider and board on the little stage, the authored sequences that move them
/// (into the garage, back to the lobby, a stat upgrade, a board change) and the rider's preview effect.
/// </summary>
public sealed class GaragePreviewController : BehaviourBase
{
    /// <summary>The authored sequences of the preview (no member 3).</summary>
    public enum TimelineType
    {
        GarageToLobby = 0,
        StatUpgrade = 1,
        PartsUpgrade = 2,
        LobbyToGarage = 4,
    }

    /// <summary>One authored sequence and whether a forced stop puts the scene back on its first frame.</summary>
    public sealed class TimelineInfo
    {
        public TimelineType timelineType;
        public Sequence? timelineAsset;
        public bool resetWhenStopped;
    }

    public const string BOARD_UPGRADE_SOUND = "GarageUpgrade";

    // ---- set by the builder, as an editor would ----
    public SequencePlayer? _playableDirector;
    public List<TimelineInfo> _timelineInfos = new();
    public Transform? _characterSkinOriginalTransform;
    public Transform? _previewParent;
    public Transform? _previewParent_Board;
    public Animator? _previewParent_Board_Animator;
    public GarageBoardPreviewController? _boardPreviewController;
    public Transform? _previewFXParent;
    public string _characterAnimationTrackName = "Character";
    public string _boardIdleAnimationName = "Idle";

    /// <summary>The objects the sequences move (the turntable, the board's pivot); each opening puts them back on their rest pose.</summary>
    public List<Transform> _sequenceTargets = new();

    private CharacterSkin? _characterSkin;
    private VehicleSkin? _boardSkin;
    private VehicleSkin? _boardSkin_Change;
    private ParticleSystem? _previewEffectInst;
    private GameObject? _previewEffectObject;
    private TimelineInfo? _currentTimeline;
    private int _characterId = int.MinValue;
    private int _boardId = int.MinValue;
    private int _boardGrade = int.MinValue;
    private bool _isChangeAfterFinish;
    private Action? _onFinish;
    private bool _isStoppingByForce;
    private Action<SequencePlayer>? _onStopped;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> _restPoses = new();

    public int CharacterId => _characterId;
    public int BoardId => _boardId;
    public int BoardGrade => _boardGrade;
    public CharacterSkin? CharacterSkin => _characterSkin;
    public VehicleSkin? BoardSkin => _boardSkin;
    public VehicleSkin? BoardSkinChange => _boardSkin_Change;

    /// <summary>The sequence type playing or last played; null before any.</summary>
    public TimelineType? CurrentTimeline => _currentTimeline?.timelineType;

    public bool IsPlaying => _playableDirector is { IsPlaying: true };

    /// <summary>Keeps the rest pose of what the sequences move and listens to the sequence player's stop, which ends every sequence.</summary>
    public void Init()
    {
        if (_restPoses.Count == 0)
        {
            foreach (var t in _sequenceTargets)
            {
                _restPoses.Add((t.LocalPosition, t.LocalRotation, t.LocalScale));
            }
        }
        if (_playableDirector is null)
        {
            return;
        }
        _onStopped ??= OnStoppedHandler;
        _playableDirector.Stopped -= _onStopped;
        _playableDirector.Stopped += _onStopped;
        _playableDirector.SetBinding("Preview", this);
    }

    /// <summary>
    /// Puts the sequences' objects back on their rest pose and the board parent plays its idle state. A sequence leaves
    /// its last pose behind (the way back to the lobby shrinks, lowers and turns the turntable), and the post-race garage
    /// opens without one: it would find the stage where the lobby garage left it, the board off the picture.
    /// </summary>
    public void Open()
    {
        for (int i = 0; i < _restPoses.Count && i < _sequenceTargets.Count; i++)
        {
            var t = _sequenceTargets[i];
            if (t.IsAlive())
            {
                var (position, rotation, scale) = _restPoses[i];
                t.LocalPosition = position;
                t.LocalRotation = rotation;
                t.LocalScale = scale;
            }
        }
        if (_previewParent_Board_Animator is not null && _previewParent_Board_Animator.HasState(_boardIdleAnimationName))
        {
            _previewParent_Board_Animator.Play(_boardIdleAnimationName, 0f);
        }
    }

    /// <summary>Shows a character skin on the stage; the same id again keeps the model.</summary>
    public void SelectCharacter(int skinId)
    {
        if (skinId == _characterId)
        {
            return;
        }
        _characterId = skinId;
        if (_characterSkin.IsAlive())
        {
            _characterSkin!.Release();
        }
        _characterSkin = null;
        var item = SkinManager.Instance.GetCharacterSkinItem(skinId);
        if (item is null || !CharacterSkin.TryLoadPrefab(item.ResourcePath, out var skin) || skin is null)
        {
            return;
        }
        var t = skin.Transform;
        t.SetParent(_previewParent, false);
        if (_characterSkinOriginalTransform is { } reference)
        {
            t.SetPositionAndRotation(reference.Position, reference.Rotation);
            t.LocalScale = reference.LocalScale;
        }
        _characterSkin = skin;
        skin.PlayChangeSkin();
        if (_playableDirector is not null && skin.Animator is { } animator)
        {
            _playableDirector.SetBinding(_characterAnimationTrackName, animator);
        }
    }

    /// <summary>Shows a board group at its current grade; the same group at the same grade keeps the model.</summary>
    public void SelectBoard(int boardGroupId)
    {
        var group = SkinManager.Instance.GetBoardSkinGroup(boardGroupId);
        int grade = group?.Grade ?? int.MinValue;
        if (boardGroupId == _boardId && grade == _boardGrade)
        {
            return;
        }
        _boardId = boardGroupId;
        _boardGrade = grade;
        Release(ref _boardSkin);
        _boardSkin = CreateBoard(group);
    }

    /// <summary>Loads the board a board change swaps in, keeping the shown one.</summary>
    public void PrepareBoardToChange(int boardGroupId)
    {
        var group = SkinManager.Instance.GetBoardSkinGroup(boardGroupId);
        Release(ref _boardSkin_Change);
        _boardSkin_Change = CreateBoard(group);
        _boardId = boardGroupId;
        _boardGrade = group?.Grade ?? int.MinValue;
        SetRenderersOn(_boardSkin_Change, false);
    }

    private VehicleSkin? CreateBoard(BoardSkinGroup? group)
    {
        if (group is null || !VehicleSkin.TryLoadPrefab(group.ResourcePath, out var skin) || skin is null)
        {
            return null;
        }
        skin.Transform.SetParent(_previewParent_Board, false);
        skin.Transform.LocalPosition = Vector3.Zero;
        skin.Transform.LocalRotation = Quaternion.Identity;
        return skin;
    }

    private static void Release(ref VehicleSkin? skin)
    {
        if (skin.IsAlive())
        {
            skin!.Release();
        }
        skin = null;
    }

    /// <summary>Makes the rider's preview effect afresh (stopped); nothing without a rider.</summary>
    public void PreparePreviewEffect()
    {
        if (_characterSkin is null)
        {
            return;
        }
        if (_previewEffectObject.IsAlive())
        {
            _previewEffectInst?.Stop();
            GameObject.Destroy(_previewEffectObject!);
        }
        _previewEffectObject = null;
        _previewEffectInst = null;
        string path = _characterSkin.GetPreviewEffectPrefab();
        if (string.IsNullOrEmpty(path) || !Templates.Has(path))
        {
            return;
        }
        _previewEffectObject = Templates.Instantiate(path, _previewFXParent);
        _previewEffectInst = _previewEffectObject?.GetComponent<ParticleSystem>();
        _previewEffectInst?.Stop();
    }

    /// <summary>The rider's preview effect made by the last <see cref="PreparePreviewEffect"/>, or none.</summary>
    public ParticleSystem? PreviewEffect => _previewEffectInst;

    public void PlayPreviewEffect() => _previewEffectInst?.Play();

    public void StopPreviewEffect() => _previewEffectInst?.Stop();

    /// <summary>Plays a sequence, stopping the current one first; the callback runs once when it stops.</summary>
    public void Play(TimelineType type, Action? onFinish, bool isChangeAfterFinish)
    {
        StopCurrent();
        TimelineInfo? info = null;
        for (int i = 0; i < _timelineInfos.Count; i++)
        {
            if (_timelineInfos[i].timelineType == type && _timelineInfos[i].timelineAsset is not null)
            {
                info = _timelineInfos[i];
                break;
            }
        }
        if (info is null || _playableDirector is null)
        {
            Log.Error("GaragePreviewController::Play() - " + type + " 타입 타임라인이 없음");
            return;
        }
        _onFinish = onFinish;
        _isChangeAfterFinish = isChangeAfterFinish;
        _currentTimeline = info;
        SetRenderersOn(_boardSkin, true);
        SetRenderersOn(_boardSkin_Change, false);
        _playableDirector.Play(info.timelineAsset!);
    }

    // A forced stop raises the player's stop notification too; the flag keeps the handler to one run for that stop.
    private void StopCurrent()
    {
        var player = _playableDirector;
        var info = _currentTimeline;
        if (player is null || info is null || !player.IsPlaying)
        {
            return;
        }
        _isStoppingByForce = true;
        if (info.resetWhenStopped)
        {
            player.Rewind();
            player.Stop();
            player.Evaluate();
        }
        else
        {
            player.Stop();
        }
        _isStoppingByForce = false;
        OnStop();
    }

    private void OnStoppedHandler(SequencePlayer player)
    {
        if (_isStoppingByForce)
        {
            return;
        }
        OnStop();
    }

    private void OnStop()
    {
        if (_isChangeAfterFinish)
        {
            if (_boardSkin is not null && _boardSkin_Change is not null)
            {
                _boardSkin.Release();
                _boardSkin = _boardSkin_Change;
                _boardSkin_Change = null;
                SetRenderersOn(_boardSkin, true);
            }
            _isChangeAfterFinish = false;
        }
        // Kept until the next Play, as the opener may read it; run once per stop.
        var finish = _onFinish;
        _onFinish = null;
        finish?.Invoke();
    }

    /// <summary>Hides the shown board's renderers and shows the change model's (the swap's moment in a board change).</summary>
    public void StartRefreshBoardPreview()
    {
        SetRenderersOn(_boardSkin, false);
        SetRenderersOn(_boardSkin_Change, true);
    }

    /// <summary>Forgets the callback and swap, resets the ids and destroys the models.</summary>
    public void Clear()
    {
        _onFinish = null;
        _isChangeAfterFinish = false;
        _characterId = int.MinValue;
        _boardId = int.MinValue;
        _boardGrade = int.MinValue;
        if (_characterSkin.IsAlive())
        {
            _characterSkin!.Release();
        }
        _characterSkin = null;
        Release(ref _boardSkin);
        Release(ref _boardSkin_Change);
    }

    /// <summary>Signal: the board leaves its stand for the sequence's pose.</summary>
    public void BoardTimelineStart()
    {
        if (_currentTimeline is { } info)
        {
            _boardPreviewController?.MoveStandingToFloor(info.timelineType);
        }
    }

    /// <summary>Signal: the board goes back to its stand.</summary>
    public void BoardTimelineEnd()
    {
        if (_currentTimeline is { } info)
        {
            _boardPreviewController?.MoveFloorToStanding(info.timelineType);
        }
    }

    /// <summary>Signal: the upgrade sound.</summary>
    public void PlayBoardUpgradeSound() => MetaServices.PlaySound(BOARD_UPGRADE_SOUND);

    private void SetRenderersOn(VehicleSkin? skin, bool isOn)
    {
        if (!skin.IsAlive())
        {
            return;
        }
        _renderers.Clear();
        skin!.GameObject.GetComponentsInChildren(_renderers, true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Enabled = isOn;
        }
        _renderers.Clear();
    }
}
