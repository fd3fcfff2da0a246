using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>
/// The shared glyph pools of every theme, under one root that survives scene loads; made on first use (held by the
/// world). With the settings' inner-pool switch on it stays empty and every printer keeps its own pools.
/// </summary>
public sealed class ImageTextManager
{
    public const int PoolCapacity = 5;

    private GameObject? _rootTF;
    private bool _isInit;
    private Dictionary<ImageTextTheme, ImageTextPool[]>? _themePoolTable;
    private Dictionary<ImageTextTheme, Sprite?[]>? _themeSpriteTable;

    private sealed class Holder
    {
        public ImageTextManager? Manager;
    }

    private ImageTextManager()
    {
        if (ImageTextSetting.SetInnerObjectPool)
        {
            return;
        }
        _rootTF = new GameObject("ImageTextPools");
        GameObject.DontDestroyOnLoad(_rootTF);
        Init();
    }

    private static Holder Slot => World.Require().GetModule(static _ => new Holder());

    public static ImageTextManager Instance => Slot.Manager ??= new ImageTextManager();

    /// <summary>The root of the shared pools (null with inner pools).</summary>
    public GameObject? Root => _rootTF;

    public bool HasTables => _themePoolTable is not null;

    private void Init()
    {
        if (_isInit)
        {
            return;
        }
        _themePoolTable = new();
        _themeSpriteTable = new();
        if (BuildTables(_rootTF!.Transform, _themePoolTable, _themeSpriteTable, null))
        {
            _isInit = true;
        }
    }

    /// <summary>
    /// Builds a folder of pools per theme of the settings under root; stops at a theme listed twice (false).
    /// onDuplicate, when given, words the log line of a repeated theme.
    /// </summary>
    internal static bool BuildTables(Transform root, Dictionary<ImageTextTheme, ImageTextPool[]> pools, Dictionary<ImageTextTheme, Sprite?[]> sprites, string? duplicateFormat)
    {
        foreach (var data in ImageTextSetting.ImageTextThemeDatas)
        {
            if (pools.ContainsKey(data.Theme))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, duplicateFormat ?? "aleady in _themePoolTable : {0}", data.Theme));
                return false;
            }
            var folder = new GameObject(data.Theme.ToString());
            folder.Transform.SetParent(root, false);
            var (themePools, themeSprites) = BuildThemePools(folder.Transform, data);
            pools.Add(data.Theme, themePools);
            sprites.Add(data.Theme, themeSprites);
        }
        return true;
    }

    /// <summary>One built pool per glyph of a theme, under folder, with the sprites they show.</summary>
    internal static (ImageTextPool[] Pools, Sprite?[] Sprites) BuildThemePools(Transform folder, ImageTextThemeData data)
    {
        int n = data.GetImagePathCounts();
        var pools = new ImageTextPool[n];
        var sprites = new Sprite?[n];
        for (int i = 0; i < n; i++)
        {
            var sprite = GetProperSpriteFromResources(data.GetProperPath(i));
            sprites[i] = sprite;
            var pool = NewPool(folder, i, sprite, data);
            pool.Init();
            pools[i] = pool;
        }
        return (pools, sprites);
    }

    /// <summary>An unbuilt pool of glyph i of a theme under folder.</summary>
    internal static ImageTextPool NewPool(Transform folder, int i, Sprite? sprite, ImageTextThemeData data)
    {
        var go = new GameObject(i.ToString(CultureInfo.InvariantCulture));
        go.Transform.SetParent(folder, false);
        var pool = go.AddComponent<ImageTextPool>();
        pool._enumType = (CharacterType)i;
        pool.SetPrefabTarget();
        pool._createCount = PoolCapacity;
        pool._targetSprite = sprite;
        pool._pivot = data.GetProperPivot(i);
        return pool;
    }

    /// <summary>A glyph of a theme for a parent, or null when there is none to be had.</summary>
    public ImageTextModuleOnCanvas? GetImageTextFromObjectPool(ImageTextTheme type, int index, Transform? parent) =>
        Take(_themePoolTable, type, index, parent, null);

    internal static ImageTextModuleOnCanvas? Take(Dictionary<ImageTextTheme, ImageTextPool[]>? table, ImageTextTheme type, int index, Transform? parent, string? missingThemeFormat)
    {
        if (index == (int)CharacterType.None || table is null)
        {
            return null;
        }
        if (!table.TryGetValue(type, out var pools))
        {
            if (missingThemeFormat is not null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, missingThemeFormat, type));
            }
            return null;
        }
        if (index < 0 || index >= pools.Length)
        {
            Log.Error("GetImageTextFromObjectPool error, out of length");
            return null;
        }
        var glyph = pools[index].Get();
        glyph?.SetParent(parent);
        return glyph;
    }

    public Sprite? GetTargetSprite(ImageTextTheme type, int index) =>
        _themeSpriteTable is not null && _themeSpriteTable.TryGetValue(type, out var s) && index >= 0 && index < s.Length ? s[index] : null;

    public static Sprite? GetProperSpriteFromResources(string? path)
    {
        var sprite = string.IsNullOrEmpty(path) ? null : Sprite.Load(path);
        if (sprite is null)
        {
            Log.Error("There is no proper sprite in path : " + path);
        }
        return sprite;
    }

    /// <summary>Destroys the shared pools and forgets the manager; the next <see cref="Instance"/> builds a new one.</summary>
    public void Release()
    {
        if (_rootTF is not null)
        {
            GameObject.Destroy(_rootTF);
            _rootTF = null;
        }
        if (_themePoolTable is not null)
        {
            foreach (var pools in _themePoolTable.Values)
            {
                foreach (var pool in pools)
                {
                    pool.Release();
                }
            }
        }
        _themePoolTable?.Clear();
        _themeSpriteTable?.Clear();
        _themePoolTable = null;
        _themeSpriteTable = null;
        _isInit = false;
        var slot = Slot;
        if (ReferenceEquals(slot.Manager, this))
        {
            slot.Manager = null;
        }
    }
}
