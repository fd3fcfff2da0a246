/*
 * Drives the climb of the user's row and pays the coins on the way, with its owner calling
 * OnUpdate once a frame. Init splits the user from the other racers, MoveUserRankImmediately sets
 * the starting place and MoveUserRank begins the timed climb. OnUpdate then works out a fractional
 * position, pays the places it has reached and rebuilds _info, which the view draws. Ranks are
 * 0-based with 0 as first place, so climbing lowers the position. The starting place has to be set
 * before the first OnUpdate, because Init leaves the row at its final rank and the places below it
 * would be paid at once.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.UI.Popup;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>
/// The result's ranking board: the user's row starts in last place and climbs along a curve to the user's rank; each
/// place it passes pays the rank coins with a tick and a sound (several in one frame when the climb is fast).
/// </summary>
public sealed class RankingAreaController : Behaviour
{
    public const string SOUND_RANKING_UP = "RankingUp";
    public const string SOUND_RANKING_CONFIRM = "RankingConfirm";

    public RankingAreaView? _rankingAreaView;
    public AnimationCurve _moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float _moveTimeBase = 0.6f;
    public float _moveTimeByDistance = 0.25f;
    public ShowHideDirector? _showHideDirector;

    private List<PlayerProfile?> _npcProfiles = new();
    private PlayerProfile? _userProfile;
    private Action? _onFinish;
    private bool _isInited;
    /// <summary>
    /// The next place to pay, counting down from the last; everything above this number is already
    /// paid, and -1 means nothing is left.
    /// </summary>
    private int _nextRankToCollectCoin = -1;
    private float _moveStartTime = -9999f;
    private float _userProfileRankPosition = -1f;
    /// <summary>
    /// Where a climb starts from. Init and MoveUserRankImmediately set it, and arriving at the
    /// target leaves it as it is.
    /// </summary>
    private int _userProfileRankOrigin = -1;
    private int _userProfileRankTarget = -1;
    private float _moveDuration = -1f;
    private bool _isMoveDone = true;
    private bool _isSelected;
    private bool _isCleared;
    private readonly RankingAreaInfo _info = new();

    public bool IsInited => _isInited;
    public bool IsMoveDone => _isMoveDone;
    public float UserRankPosition => _userProfileRankPosition;
    public int NextRankToCollectCoin => _nextRankToCollectCoin;
    public bool IsSelected => _isSelected;
    public bool IsCleared => _isCleared;
    public float MoveDuration => _moveDuration;
    public PlayerProfile? UserProfile => _userProfile;
    /// <summary>
    /// The live object, cleared and refilled by the next OnUpdate, so a reader must copy what it
    /// wants to keep.
    /// </summary>
    public RankingAreaInfo LastInfo => _info;

    /// <summary>Takes the user's profile out of the racers in ranking order; the rest become the other rows.</summary>
    public void Init(List<PlayerProfile?> profiles, int userRank)
    {
        // A second Init or a rank outside the list is ignored without a message; IsInited tells
        // the caller whether a first call was taken.
        if (_isInited || userRank < 0 || userRank >= profiles.Count || _userProfile is not null)
        {
            return;
        }
        _userProfile = profiles[userRank];
        // Changes the caller's own list, which is then kept as the other rows, so the caller must
        // not go on using it as the full ranking.
        profiles.RemoveAt(userRank);
        _npcProfiles = profiles;
        _userProfileRankPosition = userRank;
        _userProfileRankOrigin = userRank;
        _userProfileRankTarget = userRank;
        _isMoveDone = true;
        _isSelected = false;
        _isInited = true;
        // The count is taken after the removal: ten racers leave nine rows, so the first place to
        // pay is 8, just above a user who starts at 9.
        _nextRankToCollectCoin = profiles.Count - 1;
    }

    public void Select() => _isSelected = true;

    public void Deselect()
    {
        // Also stops a running climb where it stands; its onFinish is not called.
        _isMoveDone = true;
        _isSelected = false;
    }

    public void SetCleared(bool isCleared) => _isCleared = isCleared;

    /// <summary>Starts the climb to a place; onFinish runs once when it has arrived.</summary>
    public void MoveUserRank(int to, Action? onFinish)
    {
        _userProfileRankTarget = to;
        _moveStartTime = Time.GameTime;
        _onFinish = onFinish;
        // With the default times a climb from 9 to 3 takes 0.6 + 0.25 * 6 = 2.1 seconds.
        _moveDuration = _moveTimeBase + _moveTimeByDistance * Math.Abs(_userProfileRankOrigin - _userProfileRankTarget);
        _isMoveDone = false;
    }

    public void MoveUserRankImmediately(int to)
    {
        // Moves no coins itself, but landing on or above the next unpaid place makes the following
        // OnUpdate pay every place down to it.
        _userProfileRankPosition = to;
        _userProfileRankOrigin = to;
        _userProfileRankTarget = to;
    }

    /// <summary>Hides the board through its transition; done runs once it is hidden.</summary>
    public void Hide(Action? done)
    {
        if (_showHideDirector is null)
        {
            GameObject.SetActive(false);
            done?.Invoke();
            return;
        }
        _showHideDirector.Hide(() =>
        {
            GameObject.SetActive(false);
            done?.Invoke();
        }, false);
    }

    /// <summary>One frame: the climb, the coins of the places passed, then the rows.</summary>
    public void OnUpdate()
    {
        if (!_isInited)
        {
            return;
        }
        if (_userProfile is not null && !_isMoveDone)
        {
            float t = Time.GameTime - _moveStartTime;
            // Also catches a duration of zero, so the division in the other branch never meets it.
            if (t >= _moveDuration)
            {
                _isMoveDone = true;
                _userProfileRankPosition = _userProfileRankTarget;
                var finish = _onFinish;
                // Cleared before the call, so a callback that starts another climb keeps the new
                // onFinish. The callback runs ahead of the coin loop, so places reached only in
                // this frame are paid after it.
                _onFinish = null;
                finish?.Invoke();
                MetaServices.PlaySound(SOUND_RANKING_CONFIRM);
            }
            else
            {
                // The clamp keeps a curve that overshoots from carrying the row past its target
                // and paying places it does not earn.
                float k = Math.Clamp(_moveCurve.Evaluate(t / _moveDuration), 0f, 1f);
                _userProfileRankPosition = _userProfileRankOrigin + k * (_userProfileRankTarget - _userProfileRankOrigin);
            }
        }
        // A place is paid once the row is within half a place of it: place 8 at position 8.5 or
        // less. Climbing from 9 to 3 pays 8, 7, 6, 5, 4 and 3, and the countdown keeps any place
        // from being paid twice.
        while (_userProfileRankPosition <= _nextRankToCollectCoin + 0.5f)
        {
            CoinHelper.EarnCoinByRank(_nextRankToCollectCoin);
            MetaServices.LightHaptic();
            MetaServices.PlaySound(SOUND_RANKING_UP);
            _nextRankToCollectCoin--;
        }
        BuildRows();
        _rankingAreaView?.Refresh(_info);
    }

    private void BuildRows()
    {
        var rows = _info.rankingItems;
        rows.Clear();
        float p = _userProfileRankPosition;
        // Rounds to the nearest place with halves going down the board, so 8.4 gives 8 and 8.5
        // gives 9.
        int r = (int)MathF.Floor(p + 0.5f);
        bool hasUser = _userProfile is not null;
        for (int i = 0; i < _npcProfiles.Count; i++)
        {
            // A null profile still gets a row, with empty name and flag, so the order has no gap.
            // Its rankPosition slides one slot down as the user goes by: row 8 sits at 8 while the
            // user is at 9, at 8.6 when the user is at 8.4, and at 9 once the user reaches 8.
            var profile = _npcProfiles[i];
            bool passed = hasUser && i >= r;
            rows.Add(new RankingItemInfo
            {
                id = i,
                isSelected = false,
                isUser = false,
                rank = i + (passed ? 1 : 0),
                rankPosition = i + Math.Clamp(i - p + 1f, 0f, 1f),
                name = profile?.Name ?? string.Empty,
                flag = profile?.Flag ?? string.Empty,
                isCoinCollected = passed,
                coin = CoinHelper.GetCoinByRank(i),
                isCleared = false,
            });
        }
        if (!hasUser)
        {
            return;
        }
        // The user's row comes last, with an id just past the others, and its coin of 0 hides the
        // coin mark.
        rows.Add(new RankingItemInfo
        {
            id = _npcProfiles.Count,
            isSelected = _isSelected,
            isUser = true,
            rank = r,
            rankPosition = p,
            name = _userProfile!.Name,
            flag = _userProfile.Flag,
            isCoinCollected = false,
            coin = 0,
            isCleared = _isCleared,
        });
    }
}
