using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// Steps routines of static code once a frame, under integer keys, and calls each one's done callback when it ends.
/// The runner object makes itself on the first job and survives scene loads; the jobs are static and outlive it.
/// </summary>
public sealed class UpdateService : Behaviour
{
    /// <summary>The largest length the key snapshot is given.</summary>
    public const int ArrayLimit = 2147483591;

    private const string ObjectName = "UpdateService";

    private static UpdateService? _instance;
    private static readonly Dictionary<int, Entry> _jobs = new();
    private static int[] _keys = new int[4];
    private static int _lastKey;

    private readonly struct Entry
    {
        public readonly IEnumerator Job;
        public readonly Action<int>? Callback;

        public Entry(IEnumerator job, Action<int>? callback)
        {
            Job = job;
            Callback = callback;
        }
    }

    /// <summary>
    /// Adds a job and runs its first step inside this call. A job that ends in that step is not kept and its callback
    /// runs before this returns. Returns the job's key.
    /// </summary>
    public static int AddJob(IEnumerator job, Action<int>? callback)
    {
        if (job is null)
        {
            throw new ArgumentNullException(null, "UpdateService : job is null");
        }
        if (!_instance.IsAlive())
        {
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<UpdateService>();
        }
        int key = NextKey();
        if (job.MoveNext())
        {
            _jobs[key] = new Entry(job, callback);
        }
        else
        {
            callback?.Invoke(key);
        }
        return key;
    }

    /// <summary>True while the job of the key is held.</summary>
    public static bool ContainsJob(int key) => _jobs.ContainsKey(key);

    /// <summary>Drops a job without a further step or its callback; false when the key was not held.</summary>
    public static bool RemoveJob(int key) => _jobs.Remove(key);

    /// <summary>The snapshot length for count jobs: at least 4, the next power of two, at most <see cref="ArrayLimit"/>.</summary>
    public static int GetOptimalCapacity(int count)
    {
        if (count < 4)
        {
            return 4;
        }
        if (count >= ArrayLimit)
        {
            return ArrayLimit;
        }
        long capacity = 4;
        while (capacity < count)
        {
            capacity <<= 1;
        }
        return (int)Math.Min(capacity, ArrayLimit);
    }

    /// <summary>The number of held jobs.</summary>
    internal static int JobCount => _jobs.Count;

    /// <summary>The length of the key snapshot.</summary>
    internal static int SnapshotLength => _keys.Length;

    /// <summary>Forgets every job and the runner, for a fresh world in tests.</summary>
    internal static void ResetAll()
    {
        _jobs.Clear();
        _keys = new int[4];
        _instance = null;
    }

    // Keys are a running number, so two live jobs never share one; 0 is never handed out.
    private static int NextKey()
    {
        do
        {
            _lastKey = _lastKey == int.MaxValue ? 1 : _lastKey + 1;
        }
        while (_jobs.ContainsKey(_lastKey));
        return _lastKey;
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            // One runner steps the jobs; a second one takes itself off its object.
            Destroy(this);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(this);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void Update()
    {
        if (_instance == this)
        {
            UpdateJob();
        }
    }

    /// <summary>Steps every held job once, over a snapshot of the keys so jobs may add and remove jobs meanwhile.</summary>
    private static void UpdateJob()
    {
        int count = _jobs.Count;
        if (count < 1)
        {
            return;
        }
        if (count > _keys.Length)
        {
            _keys = new int[GetOptimalCapacity(count)];
        }
        int n = 0;
        foreach (var key in _jobs.Keys)
        {
            _keys[n++] = key;
        }
        int end = Math.Min(_keys.Length, count);
        for (int i = 0; i < end; i++)
        {
            int key = _keys[i];
            try
            {
                if (!_jobs.TryGetValue(key, out var entry))
                {
                    continue;
                }
                if (entry.Job.MoveNext())
                {
                    continue;
                }
                _jobs.Remove(key);
                entry.Callback?.Invoke(key);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                _jobs.Remove(key);
            }
        }
    }
}
