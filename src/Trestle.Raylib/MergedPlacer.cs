using System.Numerics;
using System.Runtime.InteropServices;

namespace Trestle.Raylib;

/// <summary>
/// Moves merged parts' vertices into the world on a thread of its own while the renderer goes on walking and
/// drawing (the large meshes it draws on the way keep the GL thread busy far longer). Parts are queued in a
/// frame; <see cref="Finish"/> places on the caller's thread every part the helper has not finished, even one it
/// is in the middle of (both write the same values to the same place), so a frame never waits on a helper the
/// system has not scheduled; <see cref="Settle"/> waits for such a helper before the merged meshes are written
/// again. Each part writes vertices no other part writes, and the arithmetic is the same on either thread, so the
/// merged mesh is the same vertex for vertex. Queued parts live outside the managed heap; past its room a part
/// is placed at once.
/// </summary>
internal sealed unsafe class MergedPlacer : IDisposable
{
    private readonly int _capacity;
    private readonly Job* _jobs;
    private readonly Thread? _helper;
    private readonly SemaphoreSlim _wake = new(0);

    // Parts ever queued and taken (by either thread): counts only grow, so a part's number is never reused while
    // anyone may still take it. Parts from _frameStart on are this frame's. The helper is busy (1) from before it
    // takes a part until it has placed it, and sleeps (1) when there is nothing to take, woken by a queue.
    private long _queued;
    private long _taken;
    private long _frameStart;
    private int _busy;
    private int _sleeping;
    private volatile bool _disposed;

    /// <summary>A placer for up to <paramref name="capacity"/> parts a frame; with <paramref name="helper"/> false every part is placed at once.</summary>
    public MergedPlacer(int capacity, bool helper)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _capacity = capacity;
        _jobs = (Job*)NativeMemory.AllocZeroed((nuint)capacity, (nuint)sizeof(Job));
        if (helper)
        {
            _helper = new Thread(Run) { IsBackground = true, Name = "merged parts" };
            _helper.Start();
        }
    }

    /// <summary>Places <paramref name="count"/> vertices from <paramref name="positions"/> and <paramref name="normals"/> through <paramref name="transform"/> into the targets, now or before <see cref="Finish"/> returns.</summary>
    public void Place(Vector3* positions, Vector3* normals, int count, in Matrix4x4 transform, Vector3* toPositions, Vector3* toNormals)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);

        // A flat transform is refused here, on the caller's thread.
        var normalMatrix = MergedPart.NormalMatrix(transform);
        var job = new Job
        {
            Positions = positions, Normals = normals, Count = count, Transform = transform, NormalMatrix = normalMatrix,
            ToPositions = toPositions, ToNormals = toNormals,
        };
        if (_helper is null || _queued - _frameStart >= _capacity)
        {
            job.Run();
            return;
        }

        _jobs[_queued % _capacity] = job;
        Volatile.Write(ref _queued, _queued + 1);
        if (Interlocked.Exchange(ref _sleeping, 0) == 1)
        {
            _wake.Release();
        }
    }

    /// <summary>Returns once every part queued this frame is placed; what the helper has not finished is placed here.</summary>
    public void Finish()
    {
        while (TryRunOne())
        {
        }

        for (var i = _frameStart; i < _queued; i++)
        {
            ref var job = ref _jobs[i % _capacity];
            if (Volatile.Read(ref job.Done) == 0)
            {
                job.Run();
                Volatile.Write(ref job.Done, 1);
            }
        }

        _frameStart = _queued;
    }

    /// <summary>Returns once the helper no longer writes: call before anything the queued parts wrote is written again.</summary>
    public void Settle()
    {
        var spin = default(SpinWait);
        while (Volatile.Read(ref _busy) != 0)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _wake.Release();
        _helper?.Join();
        _wake.Dispose();
        NativeMemory.Free(_jobs);
    }

    private void Run()
    {
        while (!_disposed)
        {
            Interlocked.Exchange(ref _busy, 1);
            var ran = TryRunOne();
            Volatile.Write(ref _busy, 0);
            if (ran)
            {
                continue;
            }

            Volatile.Write(ref _sleeping, 1);
            if (Volatile.Read(ref _taken) < Volatile.Read(ref _queued) || _disposed)
            {
                Interlocked.Exchange(ref _sleeping, 0);
                continue;
            }

            _wake.Wait();
        }
    }

    // Takes the next queued part, if any, and places it.
    private bool TryRunOne()
    {
        while (true)
        {
            var next = Volatile.Read(ref _taken);
            if (next >= Volatile.Read(ref _queued))
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _taken, next + 1, next) == next)
            {
                ref var job = ref _jobs[next % _capacity];
                job.Run();
                Volatile.Write(ref job.Done, 1);
                return true;
            }
        }
    }

    private struct Job
    {
        public Vector3* Positions;
        public Vector3* Normals;
        public int Count;
        public Matrix4x4 Transform;
        public Matrix4x4 NormalMatrix;
        public Vector3* ToPositions;
        public Vector3* ToNormals;
        public int Done;

        public readonly void Run() => MergedPart.Place(
            new ReadOnlySpan<Vector3>(Positions, Count), new ReadOnlySpan<Vector3>(Normals, Count), Transform, NormalMatrix,
            new Span<Vector3>(ToPositions, Count), new Span<Vector3>(ToNormals, Count));
    }
}
