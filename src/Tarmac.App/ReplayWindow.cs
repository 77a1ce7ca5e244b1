using Tarmac.Desktop;
using Tarmac.Engine;
using Tarmac.Engine.Input;
using Tarmac.Game.Replay;

namespace Tarmac.App;

/// <summary>
/// `tarmac --replay FILE` in the window: the replay view plays the recorded frames at their recorded lengths, as headless,
/// under the view's keys; the keyboard drives the view only, never the replayed game.
/// </summary>
public static class ReplayWindow
{
    /// <summary>Runs the replay view until Esc or the window closes; the process exit code.</summary>
    public static int Run(GameHost host, ReplaySession session, DesktopRunOptions options)
    {
        var view = new ReplayView(session);
        DeviceInput? keyboard = null;
        var now = new DeviceState();
        var before = new DeviceState();
        var code = DesktopLoop.Run(host, options with
        {
            Frame = seconds =>
            {
                // Opened with the window, which the loop has by its first frame.
                keyboard ??= new DeviceInput(options.Mobile, host.Screen);
                (before, now) = (now, before);
                now.Clear();
                keyboard.Read(now);
                view.ReadKeys(now, before);
                view.Frame(seconds, host.Presenter);
                return !view.QuitRequested;
            },
        });
        if (session.Divergence != null)
            Console.Error.WriteLine("tarmac: " + session.Divergence);
        return code;
    }
}
