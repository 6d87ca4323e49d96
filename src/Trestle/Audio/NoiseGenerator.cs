namespace Trestle.Audio;

/// <summary>
/// A xorshift32 stream for white noise. Sounds are made once at start-up from fixed seeds, so they must not
/// draw from (or disturb) the game's shared random sequence.
/// </summary>
internal sealed class NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        // Scramble the seed so neighbouring seeds give unrelated streams; xorshift must never hold zero.
        var z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A uniform value in [-1, 1).</summary>
    public float NextSigned() => ((NextUInt() >> 8) * (2f / (1 << 24))) - 1f;
}
