/*
 * Measures allocations in the two per-frame paths of a replay: recording the demo scene, then
 * reading the finished file back through a ReplayDevice. Both follow one pattern: a local function
 * does a batch of frames, runs once unmeasured, then runs again under Allocations.LeastOf, which
 * must report zero. The second half depends on the first, since it loads the file that the
 * recorder's Finish wrote.
 */
using Tarmac.Engine.Storage;
using Tarmac.Game.Content;
using Tarmac.Game.Replay;
using Tarmac.Game.Shell;
using Tarmac.Tests;

namespace Tarmac.Game.Tests.Replay;

/// <summary>Recording a run and playing it back allocate nothing per frame once warmed up (the buffer grows by doubling only).</summary>
public sealed class ReplayAllocationTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "tarmac-replay-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
    }

    [Fact]
    public void Recording_frames_of_the_demo_and_reading_them_back_allocate_nothing()
    {
        // Declared outside the try, so the store closes after the finally block has disposed the
        // host that uses it.
        using var store = KeyValueStore.Open(_directory);
        var host = new GameHost { Store = store };
        try
        {
            ContentLibrary.RegisterAll(host);
            BuildList.Register(host.Scenes);
            host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(BuildList.DemoSceneName));
            var recorder = ReplayRecorder.Attach(host.ActiveScene, "", []);
            var input = new Tarmac.Engine.Input.ScriptedInputDevice();
            host.Input.Device = input;
            var frame = 0;
            void Frames()
            {
                // The frame counter lives outside this function, so a later batch goes on with the
                // input pattern where the last one stopped. W, for example, is down on frames 0 to
                // 2 and up on 3 to 6.
                for (var i = 0; i < 120; i++, frame++)
                {
                    // Something changes every frame: a key, a stick, the pointer.
                    input.SetKey(Tarmac.Engine.Input.Key.W, frame % 7 < 3);
                    input.SetGamepadAxis(Tarmac.Engine.Input.GamepadAxis.LeftX, (frame % 11) / 11f);
                    input.SetMousePosition(new Vector2(frame % 640, 200f));
                    host.RunFrame(frame % 2 == 0 ? 1f / 60f : 1f / 45f);
                }
            }
            Frames();

            Assert.Equal(0, Allocations.LeastOf(3, Frames));
            // A recorder that had given up would also allocate nothing, so the zero counts only if
            // it is still recording.
            Assert.True(recorder.IsRecording);

            var file = ReplayFile.Load(recorder.Finish()!, out var error);
            Assert.True(file != null, error);
            var device = new ReplayDevice(file);
            var state = new Tarmac.Engine.Input.DeviceState();
            void Playback()
            {
                // Without the rewind NextFrame would stay at the end and later passes would
                // measure an empty loop.
                device.Rewind();
                while (device.NextFrame < file.FrameCount)
                {
                    device.TakeFrame();
                    device.Read(state);
                }
            }
            Playback();
            Assert.Equal(0, Allocations.LeastOf(3, Playback));
        }
        finally
        {
            host.Input.Device = null;
            host.Dispose();
        }
    }
}
