using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// Steps routines of static code once a frame, under integer keys, and calls each one's done callback when it ends.
/// The runner object makes itself on the first job and survives scene loads; the jobs belong to the session and outlive it.
/// </summary>
public sealed class UpdateService : Behaviour
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public UpdateService? Instance;
        public Dictionary<int, Entry> Jobs = new();
        public int[] Keys = new int[4];
        public int LastKey;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>The largest length the key snapshot is given.</summary>
    public const int ArrayLimit = 2147483591;

    private const string ObjectName = "UpdateService";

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
        if (!S.Instance.IsAlive())
        {
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            S.Instance = go.AddComponent<UpdateService>();
        }
        int key = NextKey();
        if (job.MoveNext())
        {
            S.Jobs[key] = new Entry(job, callback);
        }
        else
        {
            callback?.Invoke(key);
        }
        return key;
    }

    /// <summary>True while the job of the key is held.</summary>
    public static bool ContainsJob(int key) => S.Jobs.ContainsKey(key);

    /// <summary>Drops a job without a further step or its callback; false when the key was not held.</summary>
    public static bool RemoveJob(int key) => S.Jobs.Remove(key);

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
    internal static int JobCount => S.Jobs.Count;

    /// <summary>The length of the key snapshot.</summary>
    internal static int SnapshotLength => S.Keys.Length;

    // Keys are a running number, so two live jobs never share one; 0 is never handed out.
    private static int NextKey()
    {
        do
        {
            S.LastKey = S.LastKey == int.MaxValue ? 1 : S.LastKey + 1;
        }
        while (S.Jobs.ContainsKey(S.LastKey));
        return S.LastKey;
    }

    protected override void Awake()
    {
        if (S.Instance.IsAlive() && S.Instance != this)
        {
            // One runner steps the jobs; a second one takes itself off its object.
            Destroy(this);
            return;
        }
        S.Instance = this;
        DontDestroyOnLoad(this);
    }

    protected override void OnDestroy()
    {
        // The world may be ending: its session is then gone with the jobs.
        if (GameSession.CurrentOrNull?.Find<State>() is { } s && s.Instance == this)
        {
            s.Instance = null;
        }
    }

    protected override void Update()
    {
        if (S.Instance == this)
        {
            UpdateJob();
        }
    }

    /// <summary>Steps every held job once, over a snapshot of the keys so jobs may add and remove jobs meanwhile.</summary>
    private static void UpdateJob()
    {
        var s = S;
        int count = s.Jobs.Count;
        if (count < 1)
        {
            return;
        }
        if (count > s.Keys.Length)
        {
            s.Keys = new int[GetOptimalCapacity(count)];
        }
        int n = 0;
        foreach (var key in s.Jobs.Keys)
        {
            s.Keys[n++] = key;
        }
        int end = Math.Min(s.Keys.Length, count);
        for (int i = 0; i < end; i++)
        {
            int key = s.Keys[i];
            try
            {
                if (!s.Jobs.TryGetValue(key, out var entry))
                {
                    continue;
                }
                if (entry.Job.MoveNext())
                {
                    continue;
                }
                s.Jobs.Remove(key);
                entry.Callback?.Invoke(key);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                s.Jobs.Remove(key);
            }
        }
    }
}
