using Orleans.Configuration;
using Orleans.Runtime.GrainDirectory;

namespace Zerbala.Server.Hosting;

/// <summary>
/// The grain directory's caches, made through the server's services so that they can be emptied.
/// A cache keeps the address of every table it has seen until it is full, long after the table
/// closed; the memory trimmer empties them once the silo is quiet, and the few tables still called
/// are asked of the directory again. Each user of a cache (the local directory, the grain locator)
/// gets one of its own, the same least-recently-used cache Orleans makes by default.
/// </summary>
public sealed class DirectoryCaches(int size)
{
    private readonly List<IGrainDirectoryCache> _made = [];

    /// <summary>Whether the silo caches at all (a size of 0 turns the cache off: nothing is made, nothing to empty).</summary>
    public bool On => size > 0;

    public IGrainDirectoryCache Make(IServiceProvider services)
    {
        var cache = GrainDirectoryCacheFactory.CreateGrainDirectoryCache(services,
            new GrainDirectoryOptions { CachingStrategy = GrainDirectoryOptions.CachingStrategyType.LRU, CacheSize = size });
        lock (_made) _made.Add(cache);
        return cache;
    }

    /// <summary>How many addresses the caches hold.</summary>
    public int Count
    {
        get
        {
            lock (_made) return _made.Sum(c => c.KeyValues.Count());
        }
    }

    /// <summary>How many caches were made.</summary>
    public int Made
    {
        get
        {
            lock (_made) return _made.Count;
        }
    }

    public void Clear()
    {
        lock (_made)
            foreach (var cache in _made) cache.Clear();
    }
}
