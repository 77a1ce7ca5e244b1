/*
 * Checks PerlinNoise and RandomSource by sampling them many times. The noise tests call the static
 * Sample over wide coordinates and look at bounds, continuity and repeatability. The random tests
 * draw from sources built with fixed seeds, so each run sees the same numbers and the checks on
 * spread and evenness give the same verdict every time.
 */
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Tests.Mathematics;

public class NoiseAndRandomTests
{
    [Fact]
    public void Perlin_stays_in_zero_to_one_and_uses_the_range()
    {
        // Both start at the opposite end of the range, so the first sample replaces them and the
        // final check fails if the noise only hugs the middle.
        float min = 1f, max = 0f;
        // Negative and large coordinates included: the lattice must wrap, not index out of range.
        for (var x = -300f; x < 300f; x += 0.37f)
        {
            for (var y = -40f; y < 40f; y += 0.53f)
            {
                // The factor 1000 / 40 = 25 stretches y to about -1000..1000 without adding
                // samples.
                var value = PerlinNoise.Sample(x, y * 1000f / 40f);
                Assert.InRange(value, 0f, 1f);
                min = MathF.Min(min, value);
                max = MathF.Max(max, value);
            }
        }
        Assert.True(min < 0.2f && max > 0.8f, $"range {min}..{max}");
    }

    [Fact]
    public void Perlin_is_continuous_across_cell_edges_and_zero()
    {
        var random = new RandomSource(7);
        const float step = 1e-3f;
        // Random points rarely fall beside a cell edge, so these are placed there: x = -0.0005
        // plus a step of 0.001 crosses zero, and the third point crosses an edge in both x and y.
        var points = new List<(float X, float Y)> { (0f, 0.3f), (-step / 2f, 0.7f), (3f - step / 2f, -2f - step / 2f) };
        for (var i = 0; i < 500; i++)
            points.Add((random.Range(-20f, 20f), random.Range(-20f, 20f)));

        foreach (var (x, y) in points)
        {
            var here = PerlinNoise.Sample(x, y);
            // The gradients have length at most √2, so a step this small changes the value by a few thousandths at most.
            Assert.True(MathF.Abs(PerlinNoise.Sample(x + step, y) - here) < 4f * step, $"jump at ({x}, {y})");
            Assert.True(MathF.Abs(PerlinNoise.Sample(x, y + step) - here) < 4f * step, $"jump at ({x}, {y})");
        }
    }

    [Fact]
    public void Perlin_is_repeatable_and_varies_between_points()
    {
        Assert.Equal(PerlinNoise.Sample(12.3f, -4.5f), PerlinNoise.Sample(12.3f, -4.5f));
        // At whole coordinates the offset from the nearest lattice corner is zero and the other
        // corners have no weight, so the gradients add nothing and the middle value is exact.
        Assert.Equal(0.5f, PerlinNoise.Sample(5f, -3f));
        Assert.NotEqual(PerlinNoise.Sample(1.5f, 2.5f), PerlinNoise.Sample(2.5f, 1.5f));
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_other_seeds_differ()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        var c = new RandomSource(124);
        var differs = false;
        for (var i = 0; i < 100; i++)
        {
            var value = a.Value;
            Assert.Equal(value, b.Value);
            differs |= value != c.Value;
        }
        Assert.True(differs);

        // Reseeding must discard the 100 draws already made, so that the source continues like a
        // new one with seed 5.
        a.Reseed(5);
        var again = new RandomSource(5);
        Assert.Equal(again.Range(0, 1000), a.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(0, 7)]
    public void Int_range_excludes_max_and_reaches_every_value_evenly(int min, int max)
    {
        var random = new RandomSource(99);
        var counts = new int[max - min];
        const int draws = 20000;
        for (var i = 0; i < draws; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            counts[value - min]++;
        }
        // For seven values this is 20000 / 7, about 2857 draws each, and the 10 percent margin
        // accepts counts from about 2571 to 3143.
        var expected = draws / (float)counts.Length;
        foreach (var count in counts)
            Assert.InRange(count, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void Float_range_and_value_stay_in_bounds_and_empty_int_range_gives_min()
    {
        var random = new RandomSource(1);
        float low = 1f, high = 0f;
        for (var i = 0; i < 10000; i++)
        {
            var value = random.Value;
            Assert.InRange(value, 0f, 1f);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
        }
        // Staying in bounds is not enough: ten thousand draws must also come within a hundredth of
        // both ends.
        Assert.True(low < 0.01f && high > 0.99f);
        Assert.Equal(5, random.Range(5, 5));
        // A max below min counts as empty too, so min comes back rather than something between 2
        // and 5.
        Assert.Equal(5, random.Range(5, 2));
    }
}
