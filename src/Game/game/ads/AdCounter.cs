/*
 * Keeps a view count per ad placement name, in memory and in a saved file of its own.
 * AddAndGetCount finds the name's counter in the session's dictionary, where the first request
 * creates it and loads its file, then raises the count and saves it in the same call. Later reads
 * use the cached counter and don't touch the file.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>One saved view counter per ad placement name ("rm_ac_" + name).</summary>
public sealed class AdCounter
{
    // The run's state: one instance per game session, made on first use.
    private sealed class State
    {
        public readonly Dictionary<string, AdCounter> _instances = new();
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    public const string FILE_NAME_PREFIX = "rm_ac";
    public const string JNN_AD_COUNT = "ac";


    private string _name = string.Empty;
    private int _count;

    public int Count => _count;

    public static AdCounter GetInstance(string name)
    {
        if (!S._instances.TryGetValue(name, out var counter))
        {
            counter = new AdCounter();
            counter.Init(name);
            S._instances[name] = counter;
        }
        return counter;
    }

    public static int GetCount(string name) => GetInstance(name).Count;

    public static int AddAndGetCount(string name)
    {
        var count = GetInstance(name).AddCount();
        Log.Info(string.Format("{0} - {1}: {2}", "AdCounter", name, count));
        return count;
    }

    public void Init(string name)
    {
        _name = name;
        // _name has to be set before this line because FileName is built from it; the name "Shop"
        // reads "rm_ac_Shop".
        _count = ItemFile.Int(ItemFile.Read(FileName, RecordShape.Of((JNN_AD_COUNT, FieldKind.IntText))), JNN_AD_COUNT);
    }

    public int AddCount()
    {
        // At int.MaxValue the count stays put instead of wrapping to a negative number.
        _count = _count == int.MaxValue ? int.MaxValue : _count + 1;
        FileSaveUtil.Save(FileName, SavedJson.Write((JNN_AD_COUNT, _count.ToString(CultureInfo.InvariantCulture))));
        return _count;
    }

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, _name);
}
