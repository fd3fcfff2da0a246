/*
 * Pairs sprites with names by position: m_Names[i] labels m_Sprites[i]. GetSprite looks a sprite
 * up through that pairing, and Sort reorders both arrays together, turning the direction round at
 * each call. GetSortSymbol gives the mark of the order last applied.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>A named list of sprites, sortable by name.</summary>
public class SpriteImport : Behaviour
{
    /// <summary>A sprite's name and scale.</summary>
    public sealed class SpriteInfo
    {
        public string name = string.Empty;
        public float scale_x = 1f;
        public float scale_y = 1f;
    }

    public Sprite?[] m_Sprites = Array.Empty<Sprite?>();
    public string[] m_Names = Array.Empty<string>();
    public List<SpriteInfo> m_SpriteInfoList = new();
    private int _index;
    private bool _ascending = true;
    private string _ascendingSymbol = string.Empty;

    public Sprite? GetSprite(string name)
    {
        _index = Array.IndexOf(m_Names, name);
        // A name whose position lies beyond the end of m_Sprites gives null, just as an unknown
        // name does.
        return _index >= 0 && _index < m_Sprites.Length ? m_Sprites[_index] : null;
    }

    public void Sort()
    {
        var byName = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        for (int i = 0; i < m_Names.Length && i < m_Sprites.Length; i++)
        {
            byName[m_Names[i]] = m_Sprites[i];
        }
        var names = (string[])m_Names.Clone();
        var culture = System.Globalization.CultureInfo.CurrentCulture.CompareInfo;
        Array.Sort(names, (a, b) => _ascending ? culture.Compare(a, b) : culture.Compare(b, a));
        // Set before the flip, so that the mark tells the order of this sort and not of the next.
        _ascendingSymbol = _ascending ? " ▲" : " ▼";
        _ascending = !_ascending;
        m_Names = names;
        // Sized by the names: 3 distinct names over 2 sprites give 3 entries, with null for the
        // name that had no sprite.
        var sprites = new Sprite?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            sprites[i] = byName.GetValueOrDefault(names[i]);
        }
        m_Sprites = sprites;
    }

    public string GetSortSymbol() => _ascendingSymbol;
}
