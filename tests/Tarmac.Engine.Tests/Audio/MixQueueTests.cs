using Tarmac.Engine.Audio;

namespace Tarmac.Engine.Tests.Audio;

public class MixQueueTests
{
    private const int Rate = 44100;
    private const float Frame = 1f / 60f;

    // A looping ramp: every output frame has its own value, so a lost, doubled or reordered block shows.
    private static readonly AudioClip Ramp = new("ramp", Enumerable.Range(1, 997).Select(i => i / 997f).ToArray(), Rate);

    private static GameHost Playing()
    {
        var host = new GameHost();
        var source = host.ActiveScene.CreateObject("source").AddComponent<AudioSource>();
        source.Clip = Ramp;
        source.Loop = true;
        source.Play();
        return host;
    }

    /// <summary>
    /// Plays game frames of the given lengths against a device that takes <paramref name="chunkFrames"/> every
    /// time that much sound has played, as an audio thread does; the game fills the queue at the end of each frame.
    /// Returns what the device played.
    /// </summary>
    private static float[] Play(MixQueue queue, AudioSystem audio, float[] frameSeconds, int chunkFrames)
    {
        var played = new List<float>();
        var chunk = new float[chunkFrames * 2];
        queue.Fill(audio);
        var now = 0.0;
        var nextRead = 0.0;
        foreach (var frame in frameSeconds)
        {
            now += frame;
            for (; nextRead < now; nextRead += (double)chunkFrames / Rate)
            {
                queue.Read(chunk);
                played.AddRange(chunk);
            }
            queue.Fill(audio);
        }
        return played.ToArray();
    }

    private static float[] Frames(int steady, params float[] slow) =>
        Enumerable.Repeat(Frame, steady).Concat(slow).Concat(Enumerable.Repeat(Frame, steady)).ToArray();

    [Theory]
    [InlineData(441, 0.05f)]    // a 10 ms device block
    [InlineData(1103, 0.05f)]   // a 25 ms block, as sound servers use
    [InlineData(441, 0.08f)]
    [InlineData(1103, 0.07f)]
    public void A_slow_frame_plays_without_a_gap(int chunkFrames, float slowFrame)
    {
        var host = Playing();
        var queue = new MixQueue(Rate);

        var played = Play(queue, host.Audio, Frames(30, slowFrame), chunkFrames);

        Assert.Equal(0, queue.MissedFrames);
        Assert.DoesNotContain(0f, played);
    }

    [Fact]
    public void The_device_hears_exactly_what_one_long_mix_makes_across_many_wraps_of_the_ring()
    {
        var host = Playing();
        var queue = new MixQueue(Rate);

        var played = Play(queue, host.Audio, Frames(60, 0.05f, 0.03f), 512);

        var reference = new float[played.Length];
        Playing().Audio.Mix(reference, Rate);
        Assert.True(played.Length > 4 * queue.CapacityFrames * 2, "the ring should wrap several times");
        Assert.Equal(reference, played);
    }

    [Fact]
    public void A_frame_longer_than_the_lead_is_silence_for_the_shortfall_and_the_lead_comes_back()
    {
        var host = Playing();
        var queue = new MixQueue(Rate);
        var slow = 0.25f;

        var played = Play(queue, host.Audio, Frames(10, slow), 441);

        // The device plays whole blocks: what it asked for beyond the lead during the slow frame was silence.
        Assert.InRange(queue.MissedFrames, (long)(slow * Rate) - queue.LeadFrames, (long)(slow * Rate) - queue.LeadFrames + 2 * 441);
        Assert.Equal(queue.MissedFrames * 2, played.Count(s => s == 0f));
        Assert.Equal(queue.LeadFrames, queue.QueuedFrames);
        Assert.NotEqual(0f, played[^1]);
    }

    [Fact]
    public void Filling_and_reading_allocate_nothing()
    {
        var host = Playing();
        var queue = new MixQueue(Rate);
        var chunk = new float[441 * 2];
        queue.Fill(host.Audio);

        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                queue.Read(chunk);
                queue.Fill(host.Audio);
            }
        }));
    }
}
