/*
 * Drives audio sources through a GameHost and checks their playback time, gains and mixed samples.
 * Time moves in one of two ways: host.RunFrames steps it in frames of 0.1 s, and host.Audio.Mix
 * moves it by the number of sample frames it writes. Sources play the one-second Tone, so expected
 * times and levels can be worked out by hand. Each test builds its own host, so no playback state
 * carries over between tests.
 */
using System.Numerics;
using Tarmac.Engine.Audio;

namespace Tarmac.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Ten frames make up the length of Tone, so 11 frames run past its end.
    /// </summary>
    private const float Frame = 0.1f;

    // One second of a constant level, so mixed output equals the gains.
    private static readonly AudioClip Tone = new("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1000);

    /// <summary>
    /// The source sits on an object that is already active, and its settings come after
    /// AddComponent. Tests that need the main clip to sound call Play themselves.
    /// </summary>
    private static AudioSource AddSource(Scene scene, Vector3 position, bool loop = false, bool playOnAwake = true)
    {
        var obj = scene.CreateObject("source");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = Tone;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Expected time is frames x 0.1 x pitch. Looping, 13 frames give 1.3 s and wrap to 0.3, and 7
    /// frames at pitch 2 give 1.4 s and wrap to 0.4. Without a loop, 1.1 s is past the end, so the
    /// source stops and its time returns to 0. Pitch 0 never moves but still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 7, true, 0.7f)]
    [InlineData(false, 1f, 11, false, 0f)]
    [InlineData(true, 1f, 13, true, 0.3f)]
    [InlineData(true, 2f, 7, true, 0.4f)]
    [InlineData(false, 0f, 20, true, 0f)]
    public void Headless_playback_advances_loops_and_ends(bool loop, float pitch, int frames, bool playing, float time)
    {
        var host = new GameHost();
        var source = AddSource(host.ActiveScene, Vector3.Zero, loop, playOnAwake: false);
        source.Pitch = pitch;
        source.Play();
        host.RunFrames(frames, Frame);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.PlaybackTime, 3);
    }

    // A silent source leaves the frame hook until played: played again after a while, by its main clip or a
    // one-shot, its playback advances and ends as if it had never stopped being called.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_silent_for_a_while_advances_again_once_played(bool oneShot)
    {
        var host = new GameHost();
        var source = AddSource(host.ActiveScene, Vector3.Zero, playOnAwake: false);
        host.RunFrames(3, Frame);
        // The second round starts after the first has run out (4 + 7 frames = 1.1 s), so it covers
        // going silent again as well as the silence before any playback.
        for (var round = 0; round < 2; round++)
        {
            if (oneShot)
                source.PlayOneShot(Tone);
            else
                source.Play();
            host.RunFrames(4, Frame);
            // A one-shot has its own position, so the main clip's PlaybackTime stays at 0.
            Assert.Equal(oneShot ? 0f : 0.4f, source.PlaybackTime, 3);
            Assert.Equal(oneShot ? 1 : 0, source.OneShotCount);
            host.RunFrames(7, Frame);
            Assert.False(source.IsPlaying);
            Assert.Equal(0, source.OneShotCount);
        }
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var host = new GameHost();
        var obj = host.ActiveScene.CreateObject("inactive");
        // Inactive while the clip is assigned, so that activation finds a clip to start.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Tone;
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Audio.Sources);
    }

    [Fact]
    public void One_shots_overlap_and_finish_on_their_own()
    {
        var host = new GameHost();
        var source = AddSource(host.ActiveScene, Vector3.Zero, playOnAwake: false);
        source.PlayOneShot(Tone);
        host.RunFrames(5, Frame);
        source.PlayOneShot(Tone, 0.5f);
        Assert.Equal(2, source.OneShotCount);
        // The first one-shot has now run 1.1 s and is gone; the second has run 0.6 s and remains.
        host.RunFrames(6, Frame);
        Assert.Equal(1, source.OneShotCount);
        // IsPlaying speaks for the main clip alone, even with a one-shot still sounding.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Clips_at_a_point_reuse_finished_pool_sources()
    {
        var host = new GameHost();
        host.Audio.PlayClipAtPoint(Tone, new Vector3(1, 2, 3));
        host.Audio.PlayClipAtPoint(Tone, Vector3.Zero);
        Assert.Equal(2, host.ActiveScene.Objects.Count);
        // 1.2 s is enough for both clips to end, which frees their sources for the next call.
        host.RunFrames(12, Frame);
        host.Audio.PlayClipAtPoint(Tone, new Vector3(5, 0, 0), 0.3f);
        Assert.Equal(2, host.ActiveScene.Objects.Count);
        var playing = host.Audio.Sources.Single(s => s.IsPlaying);
        Assert.Equal(new Vector3(5, 0, 0), playing.Transform.Position);
        Assert.Equal(1f, playing.SpatialBlend);
    }

    // Listener at the origin looking along +z, so +x is to its right.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(1f, 2f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, -1f, 1f, 0f)]
    [InlineData(0.5f, 4f, 0f, 0.625f, 0.625f)]
    [InlineData(1f, 0f, 1000f, 0f, 0.002f)]
    public void Spatial_sources_fall_off_with_distance_and_pan_toward_their_side(float blend, float z, float x, float left, float right)
    {
        var host = new GameHost();
        host.ActiveScene.CreateObject("ears").AddComponent<AudioListener>();
        var source = AddSource(host.ActiveScene, new Vector3(x, 0, z));
        source.SpatialBlend = blend;
        // Expected gains fit 1 / distance, mixed with full level by blend: blend 0.5 at distance 4
        // gives 0.5 x 1 + 0.5 x 0.25 = 0.625. A centred source keeps full level on both sides. At
        // distance 1000 the gain is 0.002, not 0.001, so the fall-off has a floor.
        host.Audio.ComputeGains(source, host.Audio.Listener, out var l, out var r);
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Fact]
    public void Mix_adds_sources_scaled_by_master_volume_and_advances_them()
    {
        var host = new GameHost();
        var a = AddSource(host.ActiveScene, Vector3.Zero);
        var b = AddSource(host.ActiveScene, Vector3.Zero);
        b.Volume = 0.5f;
        host.Audio.MasterVolume = 0.5f;
        a.Play();
        b.Play();
        // Samples are interleaved left and right, so frame n starts at index 2 * n.
        var buffer = new float[2 * 2000];

        host.Audio.Mix(buffer.AsSpan(0, 2 * 500), 1000);
        Assert.Equal(0.5f * 1.5f * 0.5f, buffer[0], 4);
        Assert.Equal(0.5f, a.PlaybackTime, 3);

        host.Audio.Mix(buffer, 1000);
        // This mix starts at the front of the buffer again and plays the last 500 frames of Tone.
        // A value of 0.375 rather than 0.75 shows that it overwrites what the first mix left.
        Assert.Equal(0.375f, buffer[2 * 499 + 1], 4);
        Assert.Equal(0f, buffer[2 * 500], 4);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void While_paused_the_mix_is_silence_and_playback_resumes_where_it_stood()
    {
        var host = new GameHost();
        var a = AddSource(host.ActiveScene, Vector3.Zero);
        a.Play();
        var buffer = new float[2 * 500];
        host.Audio.Mix(buffer.AsSpan(0, 2 * 100), 1000);

        host.Audio.Paused = true;
        // The first 100 frames still hold sound from the earlier mix, so a paused mix has to write
        // zeros, not just return.
        host.Audio.Mix(buffer, 1000);
        Assert.All(buffer, sample => Assert.Equal(0f, sample));
        Assert.Equal(0.1f, a.PlaybackTime, 3);

        host.Audio.Paused = false;
        host.Audio.Mix(buffer, 1000);
        Assert.NotEqual(0f, buffer[0]);
        // 0.1 s from before the pause plus 500 frames at 1000 Hz.
        Assert.Equal(0.6f, a.PlaybackTime, 3);
    }
}
