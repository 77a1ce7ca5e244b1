namespace Tarmac.Engine.Mathematics;

/// <summary>
/// A seedable uniform random generator (xoshiro128**): the same seed gives the same sequence on every
/// machine and run. Game code draws from its host's <see cref="GameHost.Random"/> or from its own instance.
/// </summary>
public sealed class RandomSource
{
    /// <summary>The seed a host's generator starts from unless given another.</summary>
    public const int DefaultSeed = 0x5EED;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Creates a generator whose sequence is fixed by the seed.</summary>
    public RandomSource(int seed) => Reseed(seed);

    /// <summary>A float uniformly in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 spreads the seed over the state so that nearby seeds give unrelated sequences.
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>The generator's whole state: restoring it continues the sequence from this point.</summary>
    public (uint S0, uint S1, uint S2, uint S3) State
    {
        get => (_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = value;
    }

    /// <summary>A float uniformly in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer uniformly in [min, max), max excluded; min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (uint)(max - min);
        // Multiply-shift maps 32 random bits onto the span without the bias of a modulo of small spans.
        return min + (int)(((ulong)NextUInt() * span) >> 32);
    }

    private uint NextUInt()
    {
        var result = BitRotate(_s1 * 5u, 7) * 9u;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint value, int bits) => (value << bits) | (value >> (32 - bits));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
