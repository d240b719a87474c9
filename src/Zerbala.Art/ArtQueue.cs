namespace Zerbala.Art;

/// <summary>
/// Makes the art a folder lacks on worker threads of its own, in two steps: the pictures a first screen
/// shows (<see cref="StartFirst"/>), then, once that screen is up, the rest (<see cref="StartRest"/>).
/// A resource asked for meanwhile (<see cref="Hurry"/>, <see cref="WhenReady"/>) is made next.
/// Every file is written beside its place and moved there whole; the version stamp is written last.
/// While a version's files are being made, a marker file names that version: a start after a run that
/// was killed midway makes only the files still missing.
/// </summary>
public sealed class ArtQueue
{
    public const string PartialFileName = "art-version.partial";

    private enum JobState
    {
        Waiting,
        Running,
        Shown,
        Done,
        Failed,
    }

    private sealed class Job(string path, long cost)
    {
        public readonly string Path = path;
        public readonly long Cost = cost;
        public readonly TaskCompletionSource Made = new(TaskCreationOptions.RunContinuationsAsynchronously);
        // A first screen's picture can be shown before its file is written (see TryTakePixels).
        public readonly TaskCompletionSource Showable = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int State;
    }

    private readonly string _folder;
    private readonly Dictionary<string, Job> _jobs = new(StringComparer.Ordinal);
    private readonly List<Job> _order;
    private readonly Queue<Job> _urgent = new();
    private readonly object _gate = new();
    private readonly TaskCompletionSource _all = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly HashSet<Job> _first = [];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (int Width, int Height, byte[] Rgba)> _pixels = new(StringComparer.Ordinal);
    private bool _restAllowed;
    private int _next;
    private int _workers;
    private int _settled;
    private int _firstSettled;
    private Exception? _failure;

    private ArtQueue(string folder, IEnumerable<string> missing)
    {
        _folder = folder;
        foreach (var path in missing) _jobs[path] = new Job(path, ArtGenerator.Cost(path));
        _order = ArtGenerator.InMakingOrder(_jobs.Keys).Select(p => _jobs[p]).ToList();
        if (_jobs.Count == 0) _all.SetResult();
    }

    /// <summary>
    /// The folder's queue: empty when it holds this version's art. Files of another version are deleted
    /// here (they would otherwise pass for this version's after a killed run), as are unfinished files.
    /// </summary>
    public static ArtQueue Open(string folder)
    {
        var stamp = Path.Combine(folder, ArtGenerator.StampFileName);
        var partial = Path.Combine(folder, PartialFileName);
        var all = ArtGenerator.AllPicturePaths.Concat(ArtGenerator.AllClipPaths).ToList();
        bool Missing(string p) => !File.Exists(Path.Combine(folder, ArtGenerator.FileFor(p)));
        if (ReadOrNull(stamp) == ArtGenerator.VersionStamp) return new ArtQueue(folder, all.Where(Missing).ToList());

        Directory.CreateDirectory(folder);
        if (ReadOrNull(partial) != ArtGenerator.VersionStamp)
        {
            if (File.Exists(stamp)) File.Delete(stamp);
            foreach (var p in all)
            {
                var file = Path.Combine(folder, ArtGenerator.FileFor(p));
                if (File.Exists(file)) File.Delete(file);
            }
            WriteWhole(partial, System.Text.Encoding.UTF8.GetBytes(ArtGenerator.VersionStamp));
        }
        foreach (var p in all)
        {
            var tmp = Path.Combine(folder, ArtGenerator.FileFor(p)) + ".tmp";
            if (File.Exists(tmp)) File.Delete(tmp);
        }
        return new ArtQueue(folder, all.Where(Missing).ToList());
    }

    private static string? ReadOrNull(string file)
    {
        try { return File.Exists(file) ? File.ReadAllText(file) : null; }
        catch (IOException) { return null; }
    }

    /// <summary>Writes the bytes beside the file and moves them into place: the file is never seen half-written.</summary>
    public static void WriteWhole(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var tmp = file + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, file, overwrite: true);
    }

    /// <summary>How many files are to be made; 0 for a folder that holds its art.</summary>
    public int Total => _jobs.Count;

    /// <summary>Done once every file is made (or failed: see <see cref="Failure"/>).</summary>
    public Task All => _all.Task;

    public bool Complete => _all.Task.IsCompleted;

    /// <summary>The first error met writing a file, if any; the files it concerns are not made.</summary>
    public Exception? Failure => Volatile.Read(ref _failure);

    /// <summary>0 to 1 over every file to make.</summary>
    public float Fraction => _jobs.Count == 0 ? 1f : Volatile.Read(ref _settled) / (float)_jobs.Count;

    /// <summary>0 to 1 over the first screen's files.</summary>
    public float FirstFraction => _first.Count == 0 ? 1f : Volatile.Read(ref _firstSettled) / (float)_first.Count;

    /// <summary>Whether the resource needs no more waiting: made, failed, never in this queue, or (a first screen's picture) its pixels there to take.</summary>
    public bool IsReady(string path) => !_jobs.TryGetValue(path, out var job) || Volatile.Read(ref job.State) >= (int)JobState.Shown;

    /// <summary>Whether the resource's file is there (or never will be: failed, or never in this queue).</summary>
    public bool IsWritten(string path) => !_jobs.TryGetValue(path, out var job) || Volatile.Read(ref job.State) >= (int)JobState.Done;

    /// <summary>
    /// The pixels (RGBA, 8 bits a channel) of a first screen's opaque picture, made but perhaps not yet
    /// written: the same as its file decodes to. Each is handed out once.
    /// </summary>
    public bool TryTakePixels(string path, out int width, out int height, out byte[] rgba)
    {
        var taken = _pixels.TryRemove(path, out var p);
        (width, height, rgba) = p;
        return taken;
    }

    /// <summary>Whether this queue makes the resource (ready or not).</summary>
    public bool Makes(string path) => _jobs.ContainsKey(path);

    /// <summary>Puts the resource first in line, if it is still waiting.</summary>
    public void Hurry(string path)
    {
        if (!_jobs.TryGetValue(path, out var job) || Volatile.Read(ref job.State) != (int)JobState.Waiting) return;
        lock (_gate)
        {
            if (_urgent.Contains(job)) return;
            _urgent.Enqueue(job);
            // A resource asked for is made even before the rest is let go, and does not wait behind long jobs.
            StartWorkers(Math.Min(_workers + 1, DefaultWorkers + 1));
        }
    }

    /// <summary>Done when the resource's file is written (at once when it needs no making); faulted when it could not be.</summary>
    public Task WhenReady(string path)
    {
        if (!_jobs.TryGetValue(path, out var job)) return Task.CompletedTask;
        Hurry(path);
        return job.Made.Task;
    }

    /// <summary>
    /// Makes these resources (those of them to be made) on <paramref name="workers"/> threads; the
    /// task ends when they are made, or faults with the first error met.
    /// </summary>
    public Task StartFirst(IEnumerable<string> paths, int workers)
    {
        var jobs = paths.Distinct(StringComparer.Ordinal).Where(_jobs.ContainsKey).Select(p => _jobs[p])
            .OrderByDescending(j => j.Cost).ToList();
        lock (_gate)
        {
            foreach (var j in jobs)
            {
                _first.Add(j);
                if (j.State == (int)JobState.Waiting) _urgent.Enqueue(j);
            }
            if (jobs.Count > 0) StartWorkers(Math.Min(workers, jobs.Count));
        }
        return Task.WhenAll(jobs.Select(j => j.Showable.Task));
    }

    /// <summary>Lets the workers go on to everything else, on up to <paramref name="workers"/> threads.</summary>
    public void StartRest(int workers)
    {
        lock (_gate)
        {
            _restAllowed = true;
            StartWorkers(workers);
        }
    }

    /// <summary>The threads that make every resource of the queue; ends when all are made.</summary>
    public static int DefaultWorkers => Math.Max(2, Environment.ProcessorCount - 4);

    // Under the gate: adds threads up to the given number.
    private void StartWorkers(int wanted)
    {
        while (_workers < wanted && _settled + _workers < _jobs.Count)
        {
            _workers++;
            new Thread(Work) { IsBackground = true, Name = "art" }.Start();
        }
    }

    private Job? Take()
    {
        lock (_gate)
        {
            while (_urgent.TryDequeue(out var u))
                if (Interlocked.CompareExchange(ref u.State, (int)JobState.Running, (int)JobState.Waiting) == (int)JobState.Waiting) return u;
            if (_restAllowed)
                while (_next < _order.Count)
                {
                    var j = _order[_next++];
                    if (Interlocked.CompareExchange(ref j.State, (int)JobState.Running, (int)JobState.Waiting) == (int)JobState.Waiting) return j;
                }
            _workers--;
            return null;
        }
    }

    private void Work()
    {
        while (Take() is { } job)
        {
            try
            {
                var file = Path.Combine(_folder, ArtGenerator.FileFor(job.Path));
                byte[] bytes;
                if (_first.Contains(job) && ArtGenerator.IsPicture(job.Path))
                {
                    bytes = ArtGenerator.RenderPicture(job.Path, (w, h, rgba) =>
                    {
                        _pixels[job.Path] = (w, h, rgba);
                        Volatile.Write(ref job.State, (int)JobState.Shown);
                        job.Showable.SetResult();
                    });
                }
                else bytes = ArtGenerator.Render(job.Path);
                WriteWhole(file, bytes);
                Volatile.Write(ref job.State, (int)JobState.Done);
                Settle(job, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
                Volatile.Write(ref job.State, (int)JobState.Failed);
                Settle(job, e);
            }
        }
    }

    private void Settle(Job job, Exception? error)
    {
        if (_first.Contains(job)) Interlocked.Increment(ref _firstSettled);
        var settled = Interlocked.Increment(ref _settled);
        if (error is null)
        {
            job.Made.SetResult();
            job.Showable.TrySetResult();
        }
        else
        {
            job.Made.SetException(error);
            job.Showable.TrySetException(error);
        }
        if (settled < _jobs.Count) return;
        if (Failure is { } failure)
        {
            _all.SetException(failure);
            return;
        }
        try
        {
            WriteWhole(Path.Combine(_folder, ArtGenerator.StampFileName), System.Text.Encoding.UTF8.GetBytes(ArtGenerator.VersionStamp));
            File.Delete(Path.Combine(_folder, PartialFileName));
            _all.SetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure = e;
            _all.SetException(e);
        }
    }
}
