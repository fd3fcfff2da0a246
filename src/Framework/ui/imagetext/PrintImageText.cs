/*
 * Turns a number into glyph indexes on a stack, least significant first, then pops them so that
 * the row fills from left to right. Init, run from Start, builds the row and picks the glyph
 * source: the shared manager or this printer's own tables. Each PrintText passes CanPrint, which
 * returns the old glyphs, then pushes its indexes and calls Place, which has Add fetch, size and
 * append each glyph. _list holds the glyphs on loan until HideText gives them back.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.UI;

/// <summary>
/// Shows a number as a row of glyph images of one theme: an optional sign, the digits with optional thousands commas
/// and, for a float, a period and two fraction digits. Glyphs come from pools (shared, or its own) and go back before
/// each print.
/// </summary>
public sealed class PrintImageText : BehaviourBase
{
    public ImageTextTheme _theme;
    public bool _needComma;
    public bool _needSign;
    public bool _usingImageTextSettingFontSize;
    public Vector2 _fontSize;
    public float _spacing;
    public RectOffset _paddingOffset;
    public TextAnchor _align = TextAnchor.MiddleCenter;
    public GameObject? _parentOfPools;

    private bool _isInit;
    private RectTransform? _parent;
    private ImageTextThemeData? _currentThemeData;
    private HorizontalLayoutGroup? _horizontalLayoutGroup;
    private CanvasGroup? _canvasGroup;
    private Stack<int>? _indexStack = new();
    private List<ImageTextModuleOnCanvas>? _list = new();
    /// <summary>
    /// The theme that _currentThemeData was looked up for; Place compares it with _theme to see
    /// when to look up again.
    /// </summary>
    private ImageTextTheme _currentTheme;
    private Dictionary<ImageTextTheme, ImageTextPool[]>? _themePoolTable;
    private Dictionary<ImageTextTheme, Sprite?[]>? _themeSpriteTable;
    private Func<ImageTextTheme, int, Transform?, ImageTextModuleOnCanvas?>? _take;

    /// <summary>The glyphs on show, left to right.</summary>
    public IReadOnlyList<ImageTextModuleOnCanvas> Glyphs => (IReadOnlyList<ImageTextModuleOnCanvas>?)_list ?? Array.Empty<ImageTextModuleOnCanvas>();

    /// <summary>The row the glyphs sit in (after set-up).</summary>
    public RectTransform? Row => _parent;

    protected override void Start() => Init();

    protected override void OnDestroy() => Release();

    private void Init()
    {
        if (_isInit)
        {
            return;
        }
        // Leaving here keeps _isInit false, so CanPrint refuses prints.
        if (GetComponentInParent<Canvas>() is null)
        {
            Log.Error("There is No Parent Canvas, please do canvas setting.");
            return;
        }
        var row = UiFactory.CreateRect("Parent", Transform, Vector2.Zero, new Vector2(1000, 200));
        row.LocalScale = Vector3.One;
        _parent = row;
        _horizontalLayoutGroup = row.Add<HorizontalLayoutGroup>();
        _horizontalLayoutGroup.Padding = _paddingOffset;
        _horizontalLayoutGroup.Spacing = _spacing;
        _horizontalLayoutGroup.ChildAlignment = _align;
        // The group only positions the glyphs: with size control and expansion off, each keeps the
        // size Add gave it and the gaps stay at _spacing.
        _horizontalLayoutGroup.ChildControlWidth = false;
        _horizontalLayoutGroup.ChildControlHeight = false;
        _horizontalLayoutGroup.ChildForceExpandWidth = false;
        _horizontalLayoutGroup.ChildForceExpandHeight = false;
        row.Add<ContentSizeFitter>().HorizontalFit = FitMode.Unconstrained;
        _canvasGroup = row.Add<CanvasGroup>();
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksPointer = false;
        if (ImageTextSetting.SetInnerObjectPool)
        {
            InitTables();
            _take = (type, index, parent) => ImageTextManager.Take(_themePoolTable, type, index, parent, null);
        }
        else
        {
            // Asks for Instance on each call instead of holding the manager, so one built anew
            // after a Release is picked up.
            _take = static (type, index, parent) => ImageTextManager.Instance.GetImageTextFromObjectPool(type, index, parent);
        }
        _currentTheme = _theme;
        _currentThemeData = ImageTextSetting.DataOf(_theme);
        _isInit = true;
    }

    private void InitTables()
    {
        _themePoolTable = new();
        _themeSpriteTable = new();
        if (_parentOfPools is null)
        {
            CreateInnerObjectPool();
        }
        // Still null when CreateInnerObjectPool refused theme None; the tables then stay empty and
        // Take yields no glyphs.
        if (_parentOfPools is null)
        {
            return;
        }
        var folders = _parentOfPools.Transform;
        for (int i = 0; i < folders.ChildCount; i++)
        {
            var folder = folders.GetChild(i);
            // A child without a ThemeModule is not a theme folder, and the first folder of a theme
            // wins, as adding its key twice would throw.
            if (folder.GetComponent<ThemeModule>() is not { } module || _themePoolTable.ContainsKey(module.Theme))
            {
                continue;
            }
            // A pool's position in this list becomes the glyph index used by Take, so the pools
            // must come in CharacterType order.
            var pools = folder.GameObject.GetComponentsInChildren<ImageTextPool>();
            var sprites = new Sprite?[pools.Count];
            for (int p = 0; p < pools.Count; p++)
            {
                pools[p].Init();
                sprites[p] = pools[p].GetSprite();
            }
            _themePoolTable.Add(module.Theme, pools.ToArray());
            _themeSpriteTable.Add(module.Theme, sprites);
        }
        // A _parentOfPools assigned beforehand may hold no folder for this theme. One is built
        // here if the settings know the theme, and BuildThemePools has already run Init on its
        // pools.
        if (!_themePoolTable.ContainsKey(_theme) && ImageTextSetting.DataOf(_theme) is { } data)
        {
            var folder = new GameObject(_theme.ToString());
            folder.Transform.SetParent(_parentOfPools.Transform, false);
            folder.AddComponent<ThemeModule>().SetTheme(_theme);
            var (pools, sprites) = ImageTextManager.BuildThemePools(folder.Transform, data);
            _themePoolTable.Add(_theme, pools);
            _themeSpriteTable.Add(_theme, sprites);
        }
    }

    private void CreateInnerObjectPool()
    {
        if (_theme == ImageTextTheme.None)
        {
            Log.Error("Theme is None");
            return;
        }
        var existing = Transform.Find("ParentOfPools");
        if (existing is null)
        {
            existing = new GameObject("ParentOfPools").Transform;
            existing.SetParent(Transform, false);
        }
        // Set ahead of the early returns below, so that InitTables can still scan the folders
        // already present.
        _parentOfPools = existing.GameObject;
        for (int i = 0; i < existing.ChildCount; i++)
        {
            if (existing.GetChild(i).GetComponent<ThemeModule>() is { } m && m.Theme == _theme)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Aleay created theme pool : {0}", _theme));
                return;
            }
        }
        if (ImageTextSetting.DataOf(_theme) is not { } data)
        {
            return;
        }
        var folder = new GameObject(_theme.ToString());
        folder.Transform.SetParent(existing, false);
        folder.AddComponent<ThemeModule>().SetTheme(_theme);
        for (int i = 0; i < data.GetImagePathCounts(); i++)
        {
            // Only creates the pool; InitTables calls its Init while scanning the folders.
            ImageTextManager.NewPool(folder.Transform, i, ImageTextManager.GetProperSpriteFromResources(data.GetProperPath(i)), data);
        }
    }

    public void PrintText(int value)
    {
        if (!CanPrint())
        {
            return;
        }
        // Widened to long first because Math.Abs(int.MinValue) throws; the magnitude 2147483648
        // still fits a uint.
        PushInteger((uint)Math.Abs((long)value));
        Place(value);
    }

    public void PrintText(float value)
    {
        if (!CanPrint())
        {
            return;
        }
        // Counting in whole hundredths lets one rounding carry into the integer part: 1.999
        // becomes 2.00, then 200, which pushes 0, 0, the period and 2, and reads back as 2.00.
        double rounded = Math.Round(Math.Abs((double)value), 2, MidpointRounding.ToEven);
        long hundredths = (long)Math.Round(rounded * 100.0, MidpointRounding.ToEven);
        _indexStack!.Push((int)(hundredths % 10));
        _indexStack.Push((int)(hundredths / 10 % 10));
        _indexStack.Push((int)CharacterType.Period);
        PushInteger((ulong)(hundredths / 100));
        Place(value);
    }

    private bool CanPrint()
    {
        if (!_isInit)
        {
            Log.Error("no init complete");
            return false;
        }
        if (_theme == ImageTextTheme.None)
        {
            Log.Error("Please, Set 'Image Text Theme'");
            return false;
        }
        // Runs after the checks, so a refused print leaves the old glyphs on show; it also empties
        // the stack for the new indexes.
        HideText();
        return true;
    }

    /// <summary>The glyph indexes of a whole number, least significant first onto the stack (so the most significant pops first).</summary>
    private void PushInteger(ulong x)
    {
        int i = 0;
        do
        {
            // The comma goes in before the fourth, seventh and further digits: 1234567 pushes 7 6
            // 5 , 4 3 2 , 1 and pops as 1,234,567. The i > 0 test prevents a comma after the last
            // digit, and the do loop gives zero its one digit.
            if (i > 0 && _needComma && i % 3 == 0)
            {
                _indexStack!.Push((int)CharacterType.Comma);
            }
            _indexStack!.Push((int)(x % 10));
            x /= 10;
            i++;
        }
        while (x > 0);
    }

    /// <summary>
    /// Lays out what is on the stack; value serves only to choose the sign.
    /// </summary>
    private void Place(float value)
    {
        // Add fetches glyphs by _theme but sizes them from _currentThemeData, so the cached data
        // must follow a change of the public field.
        if (_theme != _currentTheme)
        {
            _currentTheme = _theme;
            _currentThemeData = ImageTextSetting.DataOf(_theme);
        }
        if (_horizontalLayoutGroup is not null)
        {
            // Alignment and spacing are read again on each print, whereas the padding is applied
            // only in Init.
            _horizontalLayoutGroup.ChildAlignment = _align;
            _horizontalLayoutGroup.Spacing = _spacing;
        }
        if (_needSign)
        {
            // Added before the digits because Add appends to the right; zero gets a plus.
            Add(value >= 0f ? (int)CharacterType.Plus : (int)CharacterType.Minus);
        }
        while (_indexStack!.Count > 0)
        {
            Add(_indexStack.Pop());
        }
    }

    private void Add(int index)
    {
        var glyph = _take?.Invoke(_theme, index, _parent);
        // The source has no such theme or glyph, so this character is left out and the rest still
        // print.
        if (glyph is null)
        {
            return;
        }
        glyph.SetImageSize(GetFontSize(index));
        // Moves the glyph to the end of the row whatever its earlier place, so the layout order
        // matches _list.
        glyph.Transform.SetAsLastSibling();
        _list!.Add(glyph);
    }

    public void HideText()
    {
        if (_list is not null)
        {
            foreach (var glyph in _list)
            {
                glyph.ReturnToPool();
            }
            // Emptied once the glyphs are handed back, so that a second call does not return them
            // again.
            _list.Clear();
        }
        _indexStack?.Clear();
    }

    public void ChangeAlpha(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }

    /// <summary>
    /// Tints only the glyphs now on show; printing sets no colour, so call this again after a print
    /// that needs it.
    /// </summary>
    public void ChangeColor(Color color)
    {
        if (_list is null)
        {
            return;
        }
        foreach (var glyph in _list)
        {
            glyph.SetColor(color);
        }
    }

    /// <summary>
    /// With the settings' sizes on, each character has its own size, or (100, 100) if the theme has
    /// no data; otherwise _fontSize serves for all.
    /// </summary>
    public Vector2 GetFontSize(int index) =>
        _usingImageTextSettingFontSize ? _currentThemeData?.GetProperSize(index) ?? new Vector2(100f, 100f) : _fontSize;

    public void Release()
    {
        // Null when the shared manager supplies the glyphs, so only this printer's own pools are
        // released here.
        if (_themePoolTable is not null)
        {
            foreach (var pools in _themePoolTable.Values)
            {
                foreach (var pool in pools)
                {
                    pool.Release();
                }
            }
            _themePoolTable.Clear();
        }
        if (_themeSpriteTable is not null)
        {
            foreach (var sprites in _themeSpriteTable.Values)
            {
                Array.Clear(sprites);
            }
            _themeSpriteTable.Clear();
        }
        _themePoolTable = null;
        _themeSpriteTable = null;
        _list?.Clear();
        _list = null;
        _indexStack?.Clear();
        _indexStack = null;
        _horizontalLayoutGroup = null;
        _parent = null;
        _take = null;
        _canvasGroup = null;
    }
}
