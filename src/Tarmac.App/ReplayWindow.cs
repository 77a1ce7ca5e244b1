using Tarmac.Desktop;
using Tarmac.Engine;
using Tarmac.Game.Replay;

namespace Tarmac.App;

/// <summary>`tarmac --replay FILE` in the window: the recorded frames play at their recorded lengths, as headless.</summary>
public static class ReplayWindow
{
    /// <summary>Runs the replay in the window until it ends or the window closes; the process exit code.</summary>
    public static int Run(GameHost host, ReplaySession session, DesktopRunOptions options)
    {
        var code = DesktopLoop.Run(host, options with
        {
            Frame = _ =>
            {
                session.StepFrame();
                return !session.IsFinished;
            },
        });
        if (session.Divergence != null)
            Console.Error.WriteLine("tarmac: " + session.Divergence);
        return code;
    }
}
