using System.Numerics;
using System.Runtime.Intrinsics;

namespace Trestle.Navigation;

/// <summary>
/// The world's agents as flat arrays of what a neighbour check reads first (position, radius, velocity), in the
/// world's order, so that a check can throw out the agents it cannot act on a block at a time (sixteen or eight,
/// as wide as the processor's vectors go) and run its exact test only on the few left. The throwing out is loose
/// by a small margin, never tight: every agent the exact test would act on is kept, so the result is the one a
/// walk over every agent gives, to the bit, whatever the block's width. The exact tests read the same copies,
/// which saves a visit to each agent's own object; an agent not yet placed is never kept.
/// </summary>
internal sealed class AgentRoster
{
    // Room for rounding between the loose filters here and the exact tests, in metres and metres per second.
    private const float Margin = 1e-3f;

    // Room for more agents than a busy street holds, so that walkers joining mid-game never grow the arrays.
    private const int InitialCapacity = 256;

    private float[] _x = new float[InitialCapacity];
    private float[] _y = new float[InitialCapacity];
    private float[] _z = new float[InitialCapacity];
    private float[] _radius = new float[InitialCapacity];
    private float[] _velocityX = new float[InitialCapacity];
    private float[] _velocityZ = new float[InitialCapacity];
    private Vector3[] _walking = new Vector3[InitialCapacity];
    // -1 (all bits) for an agent that has no path or has arrived, 0 for one on the way: a lane mask as it is.
    private int[] _standing = new int[InitialCapacity];
    private int[] _found = new int[InitialCapacity];

    public int Count { get; private set; }

    public Vector3 PositionAt(int index) => new(_x[index], _y[index], _z[index]);

    public float RadiusAt(int index) => _radius[index];

    public Vector2 VelocityAt(int index) => new(_velocityX[index], _velocityZ[index]);

    public Vector3 WalkingAt(int index) => _walking[index];

    /// <summary>The indices the last filter kept, in increasing order.</summary>
    public ReadOnlySpan<int> Found(int count) => _found.AsSpan(0, count);

    public void Add(NavAgent agent)
    {
        if (Count == _x.Length)
        {
            Grow();
        }

        Set(Count++, agent);
    }

    public void RemoveAt(int index)
    {
        var after = Count - index - 1;
        Array.Copy(_x, index + 1, _x, index, after);
        Array.Copy(_y, index + 1, _y, index, after);
        Array.Copy(_z, index + 1, _z, index, after);
        Array.Copy(_radius, index + 1, _radius, index, after);
        Array.Copy(_velocityX, index + 1, _velocityX, index, after);
        Array.Copy(_velocityZ, index + 1, _velocityZ, index, after);
        Array.Copy(_walking, index + 1, _walking, index, after);
        Array.Copy(_standing, index + 1, _standing, index, after);
        Count--;
    }

    /// <summary>Copies the agent's state; an agent not yet placed gets no position, which every filter throws out.</summary>
    public void Set(int index, NavAgent agent)
    {
        var position = agent.IsPlaced ? agent.SimulatedPosition : new Vector3(float.NaN);
        var velocity = agent.FlatVelocity;
        _x[index] = position.X;
        _y[index] = position.Y;
        _z[index] = position.Z;
        _radius[index] = agent.Radius;
        _velocityX[index] = velocity.X;
        _velocityZ[index] = velocity.Y;
        _walking[index] = agent.Walking;
        _standing[index] = agent.IsOnTheWay ? 0 : -1;
    }

    /// <summary>
    /// Keeps, from <paramref name="from"/> on, the standing agents (no path, or arrived: those that may hold a
    /// destination) whose centre lies within their radius plus <paramref name="reach"/> of
    /// <paramref name="centre"/> on the ground and within <paramref name="height"/> of it in height; returns
    /// how many (see <see cref="Found"/>).
    /// </summary>
    public int StandingNear(Vector3 centre, float reach, float height, int from)
    {
        var found = 0;
        var i = from;
        var limit = height + Margin;
        if (Vector512.IsHardwareAccelerated)
        {
            var cx = Vector512.Create(centre.X);
            var cy = Vector512.Create(centre.Y);
            var cz = Vector512.Create(centre.Z);
            var pad = Vector512.Create(reach + Margin);
            var tall = Vector512.Create(limit);
            for (; i + Vector512<float>.Count <= Count; i += Vector512<float>.Count)
            {
                var dx = Vector512.LoadUnsafe(ref _x[i]) - cx;
                var dz = Vector512.LoadUnsafe(ref _z[i]) - cz;
                var dy = Vector512.Abs(Vector512.LoadUnsafe(ref _y[i]) - cy);
                var within = Vector512.LoadUnsafe(ref _radius[i]) + pad;
                var keep = Vector512.LessThan((dx * dx) + (dz * dz), within * within)
                    & Vector512.LessThanOrEqual(dy, tall)
                    & Vector512.LoadUnsafe(ref _standing[i]).AsSingle();
                found = Keep(keep.ExtractMostSignificantBits(), i, found);
            }
        }

        if (Vector256.IsHardwareAccelerated)
        {
            var cx = Vector256.Create(centre.X);
            var cy = Vector256.Create(centre.Y);
            var cz = Vector256.Create(centre.Z);
            var pad = Vector256.Create(reach + Margin);
            var tall = Vector256.Create(limit);
            for (; i + Vector256<float>.Count <= Count; i += Vector256<float>.Count)
            {
                var dx = Vector256.LoadUnsafe(ref _x[i]) - cx;
                var dz = Vector256.LoadUnsafe(ref _z[i]) - cz;
                var dy = Vector256.Abs(Vector256.LoadUnsafe(ref _y[i]) - cy);
                var within = Vector256.LoadUnsafe(ref _radius[i]) + pad;
                var keep = Vector256.LessThan((dx * dx) + (dz * dz), within * within)
                    & Vector256.LessThanOrEqual(dy, tall)
                    & Vector256.LoadUnsafe(ref _standing[i]).AsSingle();
                found = Keep(keep.ExtractMostSignificantBits(), i, found);
            }
        }

        for (; i < Count; i++)
        {
            var dx = _x[i] - centre.X;
            var dz = _z[i] - centre.Z;
            var within = _radius[i] + reach + Margin;
            if (_standing[i] != 0 && (dx * dx) + (dz * dz) < within * within && MathF.Abs(_y[i] - centre.Y) <= limit)
            {
                _found[found++] = i;
            }
        }

        return found;
    }

    /// <summary>
    /// The first agent from <paramref name="from"/> on (other than <paramref name="self"/>) that an agent of
    /// <paramref name="radius"/> at <paramref name="centre"/> stands inside of: nearer on the ground than both
    /// radii, and within <paramref name="height"/> of it; -1 when there is none. Worked out a block at a time by
    /// the same exact test a push makes.
    /// </summary>
    public int FirstOverlap(int self, Vector3 centre, float radius, float height, int from)
    {
        var i = from;
        if (Vector512.IsHardwareAccelerated)
        {
            var cx = Vector512.Create(centre.X);
            var cy = Vector512.Create(centre.Y);
            var cz = Vector512.Create(centre.Z);
            var own = Vector512.Create(radius);
            var tall = Vector512.Create(height);
            for (; i + Vector512<float>.Count <= Count; i += Vector512<float>.Count)
            {
                var dx = Vector512.LoadUnsafe(ref _x[i]) - cx;
                var dz = Vector512.LoadUnsafe(ref _z[i]) - cz;
                var dy = Vector512.Abs(Vector512.LoadUnsafe(ref _y[i]) - cy);
                var reach = own + Vector512.LoadUnsafe(ref _radius[i]);
                var inside = Vector512.LessThan((dx * dx) + (dz * dz), reach * reach) & Vector512.LessThanOrEqual(dy, tall);
                var bits = inside.ExtractMostSignificantBits();
                if ((uint)(self - i) < (uint)Vector512<float>.Count)
                {
                    bits &= ~(1ul << (self - i));
                }

                if (bits != 0)
                {
                    return i + BitOperations.TrailingZeroCount(bits);
                }
            }
        }

        if (Vector256.IsHardwareAccelerated)
        {
            var cx = Vector256.Create(centre.X);
            var cy = Vector256.Create(centre.Y);
            var cz = Vector256.Create(centre.Z);
            var own = Vector256.Create(radius);
            var tall = Vector256.Create(height);
            for (; i + Vector256<float>.Count <= Count; i += Vector256<float>.Count)
            {
                var dx = Vector256.LoadUnsafe(ref _x[i]) - cx;
                var dz = Vector256.LoadUnsafe(ref _z[i]) - cz;
                var dy = Vector256.Abs(Vector256.LoadUnsafe(ref _y[i]) - cy);
                var reach = own + Vector256.LoadUnsafe(ref _radius[i]);
                var inside = Vector256.LessThan((dx * dx) + (dz * dz), reach * reach) & Vector256.LessThanOrEqual(dy, tall);
                var bits = inside.ExtractMostSignificantBits();
                if ((uint)(self - i) < (uint)Vector256<float>.Count)
                {
                    bits &= ~(1u << (self - i));
                }

                if (bits != 0)
                {
                    return i + BitOperations.TrailingZeroCount(bits);
                }
            }
        }

        for (; i < Count; i++)
        {
            var dx = _x[i] - centre.X;
            var dz = _z[i] - centre.Z;
            var reach = radius + _radius[i];
            if (i != self && (dx * dx) + (dz * dz) < reach * reach && MathF.Abs(_y[i] - centre.Y) <= height)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The sum of the sidesteps an agent at <paramref name="centre"/> walking along <paramref name="direction"/>
    /// at <paramref name="speed"/> makes for the others it closes in on within <paramref name="seconds"/>,
    /// worked out a block at a time by the agent's own exact test: ahead of it, beside its path by less than both
    /// radii and <paramref name="passing"/>, on its level, closing in, and no further off than that closing
    /// speed covers in the time; each sidestep is the gap to the side over the time to meet (at least
    /// <paramref name="shortest"/>), away from the other's side (to the right when dead ahead). The agent itself
    /// (at <paramref name="self"/>) is left out. The sidesteps are added one by one in the world's order, as
    /// (x, z), so the sum is the one a walk over every agent gives, to the bit.
    /// </summary>
    public Vector2 SumOfSidesteps(int self, Vector3 centre, Vector3 direction, float radius, float passing, float speed, float seconds, float shortest, float height)
    {
        var sumX = 0f;
        var sumZ = 0f;
        var i = 0;
        var right = new Vector2(direction.Z, -direction.X);
        if (Vector512.IsHardwareAccelerated)
        {
            var cx = Vector512.Create(centre.X);
            var cy = Vector512.Create(centre.Y);
            var cz = Vector512.Create(centre.Z);
            var ax = Vector512.Create(direction.X);
            var az = Vector512.Create(direction.Z);
            var rx = Vector512.Create(right.X);
            var rz = Vector512.Create(right.Y);
            var own = Vector512.Create(radius);
            var margin = Vector512.Create(passing);
            var fast = Vector512.Create(speed);
            var time = Vector512.Create(seconds);
            var least = Vector512.Create(shortest);
            var tall = Vector512.Create(height);
            var slow = Vector512.Create(1e-3f);
            var dead = Vector512.Create(1e-4f);
            for (; i + Vector512<float>.Count <= Count; i += Vector512<float>.Count)
            {
                var dx = Vector512.LoadUnsafe(ref _x[i]) - cx;
                var dz = Vector512.LoadUnsafe(ref _z[i]) - cz;
                var dy = Vector512.Abs(Vector512.LoadUnsafe(ref _y[i]) - cy);
                var other = Vector512.LoadUnsafe(ref _radius[i]);
                var along = (dx * ax) + (dz * az);
                var side = (dx * rx) + (dz * rz);
                var clearance = (own + other) + margin;
                var beside = clearance - Vector512.Abs(side);
                var closing = fast - ((Vector512.LoadUnsafe(ref _velocityX[i]) * ax) + (Vector512.LoadUnsafe(ref _velocityZ[i]) * az));
                var near = Vector512.LessThanOrEqual(dy, tall)
                    & Vector512.GreaterThan(along, Vector512<float>.Zero)
                    & Vector512.GreaterThan(beside, Vector512<float>.Zero)
                    & Vector512.GreaterThan(closing, slow);
                var selfMask = (uint)(self - i) < (uint)Vector512<float>.Count ? 1ul << (self - i) : 0ul;
                if ((near.ExtractMostSignificantBits() & ~selfMask) == 0)
                {
                    continue;
                }

                var meet = Vector512.Max(Vector512<float>.Zero, (along - own) - other) / closing;
                var bits = (near & Vector512.LessThanOrEqual(meet, time)).ExtractMostSignificantBits() & ~selfMask;
                if (bits == 0)
                {
                    continue;
                }

                var step = beside / Vector512.Max(meet, least);
                var left = Vector512.GreaterThan(side, dead);
                var stepX = Vector512.ConditionalSelect(left, -rx, rx) * step;
                var stepZ = Vector512.ConditionalSelect(left, -rz, rz) * step;
                while (bits != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    sumX += stepX.GetElement(lane);
                    sumZ += stepZ.GetElement(lane);
                    bits &= bits - 1;
                }
            }
        }

        if (Vector256.IsHardwareAccelerated)
        {
            var cx = Vector256.Create(centre.X);
            var cy = Vector256.Create(centre.Y);
            var cz = Vector256.Create(centre.Z);
            var ax = Vector256.Create(direction.X);
            var az = Vector256.Create(direction.Z);
            var rx = Vector256.Create(right.X);
            var rz = Vector256.Create(right.Y);
            var own = Vector256.Create(radius);
            var margin = Vector256.Create(passing);
            var fast = Vector256.Create(speed);
            var time = Vector256.Create(seconds);
            var least = Vector256.Create(shortest);
            var tall = Vector256.Create(height);
            var slow = Vector256.Create(1e-3f);
            var dead = Vector256.Create(1e-4f);
            for (; i + Vector256<float>.Count <= Count; i += Vector256<float>.Count)
            {
                var dx = Vector256.LoadUnsafe(ref _x[i]) - cx;
                var dz = Vector256.LoadUnsafe(ref _z[i]) - cz;
                var dy = Vector256.Abs(Vector256.LoadUnsafe(ref _y[i]) - cy);
                var other = Vector256.LoadUnsafe(ref _radius[i]);
                var along = (dx * ax) + (dz * az);
                var side = (dx * rx) + (dz * rz);
                var clearance = (own + other) + margin;
                var beside = clearance - Vector256.Abs(side);
                var closing = fast - ((Vector256.LoadUnsafe(ref _velocityX[i]) * ax) + (Vector256.LoadUnsafe(ref _velocityZ[i]) * az));
                var near = Vector256.LessThanOrEqual(dy, tall)
                    & Vector256.GreaterThan(along, Vector256<float>.Zero)
                    & Vector256.GreaterThan(beside, Vector256<float>.Zero)
                    & Vector256.GreaterThan(closing, slow);
                var selfMask = (uint)(self - i) < (uint)Vector256<float>.Count ? 1u << (self - i) : 0u;

                // Most blocks of eight hold no one beside the path and closing in: those skip the divisions.
                if ((near.ExtractMostSignificantBits() & ~selfMask) == 0)
                {
                    continue;
                }

                var meet = Vector256.Max(Vector256<float>.Zero, (along - own) - other) / closing;
                var bits = (near & Vector256.LessThanOrEqual(meet, time)).ExtractMostSignificantBits() & ~selfMask;
                if (bits == 0)
                {
                    continue;
                }

                var step = beside / Vector256.Max(meet, least);
                var left = Vector256.GreaterThan(side, dead);
                var stepX = Vector256.ConditionalSelect(left, -rx, rx) * step;
                var stepZ = Vector256.ConditionalSelect(left, -rz, rz) * step;
                while (bits != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    sumX += stepX.GetElement(lane);
                    sumZ += stepZ.GetElement(lane);
                    bits &= bits - 1;
                }
            }
        }

        for (; i < Count; i++)
        {
            var dx = _x[i] - centre.X;
            var dz = _z[i] - centre.Z;
            if (i == self || !(MathF.Abs(_y[i] - centre.Y) <= height))
            {
                continue;
            }

            var along = (dx * direction.X) + (dz * direction.Z);
            var side = (dx * right.X) + (dz * right.Y);
            var clearance = radius + _radius[i] + passing;
            if (along <= 0f || MathF.Abs(side) >= clearance)
            {
                continue;
            }

            var closing = speed - ((_velocityX[i] * direction.X) + (_velocityZ[i] * direction.Z));
            if (closing <= 1e-3f)
            {
                continue;
            }

            var meet = MathF.Max(0f, along - radius - _radius[i]) / closing;
            if (meet > seconds)
            {
                continue;
            }

            var step = (clearance - MathF.Abs(side)) / MathF.Max(meet, shortest);
            var away = (side > 1e-4f ? -right : right) * step;
            sumX += away.X;
            sumZ += away.Y;
        }

        return new Vector2(sumX, sumZ);
    }

    private int Keep(ulong bits, int start, int found)
    {
        while (bits != 0)
        {
            _found[found++] = start + BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
        }

        return found;
    }

    private void Grow()
    {
        var size = _x.Length * 2;
        Array.Resize(ref _x, size);
        Array.Resize(ref _y, size);
        Array.Resize(ref _z, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _velocityX, size);
        Array.Resize(ref _velocityZ, size);
        Array.Resize(ref _walking, size);
        Array.Resize(ref _standing, size);
        Array.Resize(ref _found, size);
    }
}
