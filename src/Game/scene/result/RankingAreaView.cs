/*
 * Refresh draws one set of rows: it matches each row to an existing area by id, places it by its
 * fractional rank and hands it the values to show. Areas that no row used are hidden afterwards,
 * and the list is then shifted to follow the user's row. Nothing is created here, so the number of
 * areas limits how many rows appear.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>Lays the board's rows out along the scroll direction and scrolls the list to keep the user's row in view.</summary>
public sealed class RankingAreaView : Behaviour
{
    public RectTransform? _rankingRtf;
    public List<RankingItemArea> _itemAreasUnselected = new();
    public RankingItemArea? _itemAreasSelected;
    public float _itemPositionStart;
    public float _itemPositionGap = 100f;
    public float _itemPositionEnd;
    public Vector2 _scrollDirection = new(0f, -1f);
    public float _baseStartMargin;
    public float _baseEndMargin;
    private readonly HashSet<RankingItemArea> _usedAreas = new();
    /// <summary>
    /// Keeps the error to one log entry, as Refresh may run every frame.
    /// </summary>
    private bool _warnedShort;

    public void Refresh(RankingAreaInfo info)
    {
        _usedAreas.Clear();
        // Normalizing a zero vector would give NaN positions, so a near-zero direction puts the
        // rows at the origin instead.
        var direction = _scrollDirection.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(_scrollDirection);
        float userDistance = 0f;
        bool hasUser = false;
        var rows = info.rankingItems;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool outOfPool = row.id < 0 || row.id >= _itemAreasUnselected.Count;
            if (outOfPool && !_warnedShort)
            {
                _warnedShort = true;
                Log.Error("RankingAreaView.Refresh() - 랭킹아이템 오브젝트가 개수가 부족함");
            }
            // The user's row has its own area, so an id beyond the pool drops only the other rows.
            if (outOfPool && !row.isUser)
            {
                continue;
            }
            var area = row.isUser ? _itemAreasSelected : _itemAreasUnselected[row.id];
            if (area is null)
            {
                continue;
            }
            if (!area.GameObject.ActiveSelf)
            {
                area.GameObject.SetActive(true);
            }
            float distance = _itemPositionStart + _itemPositionGap * row.rankPosition;
            area.RectTransform.AnchoredPosition = direction * distance;
            area.SetRank(row.rank);
            area.SetUser(row.isUser);
            area.SetName(row.name);
            area.SetFlag(row.flag);
            area.SetSelected(row.isSelected);
            area.SetCleared(row.isCleared);
            area.SetCoin(row.coin);
            area.SetCoinCollected(row.isCoinCollected);
            _usedAreas.Add(area);
            if (row.isUser)
            {
                hasUser = true;
                userDistance = distance;
            }
        }
        foreach (var area in _itemAreasUnselected)
        {
            if (!_usedAreas.Contains(area) && area.GameObject.ActiveSelf)
            {
                area.GameObject.SetActive(false);
            }
        }
        if (_itemAreasSelected is not null && !_usedAreas.Contains(_itemAreasSelected) && _itemAreasSelected.GameObject.ActiveSelf)
        {
            _itemAreasSelected.GameObject.SetActive(false);
        }
        if (hasUser && _rankingRtf is not null)
        {
            // The farthest user distance the scroll follows. With start and end at 0, a gap of
            // 100, ten rows and an end margin of 200, it is 700.
            float c = _itemPositionStart + _itemPositionEnd + _itemPositionGap * (rows.Count - 1) - _baseEndMargin;
            // With that 700 and a start margin of 300, a user at 900 scrolls by 400 and one at 150
            // by 0. The inner Max is for short boards, since Math.Clamp throws when its lower
            // bound exceeds the upper.
            float s = Math.Clamp(userDistance, _baseStartMargin, Math.Max(_baseStartMargin, c)) - _baseStartMargin;
            // Negated because the list moves against the row direction: with (0, -1) and 400 it
            // goes to (0, 400).
            _rankingRtf.AnchoredPosition = -_scrollDirection * s;
        }
    }
}
