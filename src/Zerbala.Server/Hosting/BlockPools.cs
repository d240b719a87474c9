using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;

namespace Zerbala.Server.Hosting;

/// <summary>
/// The buffers Kestrel reads and writes connections with: pinned 4 KB blocks, reused, as its own pools
/// keep them. Its pools give idle blocks back slowly (thousands were still kept a minute after a busy
/// period), and pinned blocks hold their part of the heap committed: here the memory trimmer lets every
/// free block go once the server is quiet, and a busy period allocates them again.
/// </summary>
public sealed class BlockPools : IMemoryPoolFactory<byte>
{
    /// <summary>The size of every block, as Kestrel's own pools make them.</summary>
    public const int BlockSize = 4096;

    private readonly List<BlockPool> _pools = [];

    public MemoryPool<byte> Create(MemoryPoolOptions? options = null)
    {
        var pool = new BlockPool(this);
        lock (_pools) _pools.Add(pool);
        return pool;
    }

    /// <summary>Drops every block no connection is using; returns how many.</summary>
    public int ReleaseFree()
    {
        lock (_pools)
            return _pools.Sum(p => p.ReleaseFree());
    }

    /// <summary>Blocks kept for reuse across the pools.</summary>
    public int FreeCount
    {
        get
        {
            lock (_pools)
                return _pools.Sum(p => p.FreeCount);
        }
    }

    private void Closed(BlockPool pool)
    {
        lock (_pools) _pools.Remove(pool);
    }

    private sealed class BlockPool(BlockPools owner) : MemoryPool<byte>
    {
        private readonly ConcurrentQueue<Block> _free = new();
        private volatile bool _disposed;

        public override int MaxBufferSize => BlockSize;

        public int FreeCount => _free.Count;

        public override IMemoryOwner<byte> Rent(int minBufferSize = -1)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(minBufferSize, BlockSize);
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _free.TryDequeue(out var block) ? block : new Block(this);
        }

        public int ReleaseFree()
        {
            int n = 0;
            while (_free.TryDequeue(out _)) n++;
            return n;
        }

        private void Return(Block block)
        {
            if (!_disposed) _free.Enqueue(block);
        }

        protected override void Dispose(bool disposing)
        {
            _disposed = true;
            ReleaseFree();
            owner.Closed(this);
        }

        private sealed class Block : IMemoryOwner<byte>
        {
            private readonly BlockPool _pool;

            public Block(BlockPool pool)
            {
                _pool = pool;
                Memory = MemoryMarshal.CreateFromPinnedArray(GC.AllocateUninitializedArray<byte>(BlockSize, pinned: true), 0, BlockSize);
            }

            public Memory<byte> Memory { get; }

            public void Dispose() => _pool.Return(this);
        }
    }
}
