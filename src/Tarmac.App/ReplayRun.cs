using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Replay;

namespace Tarmac.App;

/// <summary>`tarmac --replay FILE`: loads the replay's level on the host and plays its recorded frames.</summary>
public static class ReplayRun
{
    /// <summary>Reads the file and loads its level; null (the reason on standard error) when it cannot be replayed here.</summary>
    public static ReplaySession? Start(GameHost host, string path)
    {
        var file = ReplayFile.Load(path, out var error);
        var session = file == null ? null : ReplaySession.Start(host, file, out error);
        if (session == null)
            Console.Error.WriteLine("tarmac: " + error);
        return session;
    }

    /// <summary>
    /// Plays the replay headless to its end (or to --frames frames, or --seconds of the level's time), with a progress bar on
    /// standard error, and returns the run's summary line; <paramref name="code"/> is 1 when a replay played to its end did not
    /// land on the recorded state.
    /// </summary>
    public static string RunHeadless(GameHost host, ReplaySession session, AppOptions options, out int code)
    {
        var last = Math.Min(options.Frames ?? int.MaxValue, session.File.FrameCount);
        var seconds = options.Seconds ?? float.PositiveInfinity;
        var progress = new TerminalProgress(Console.Error, "replaying", last);
        var frames = 0;
        while (frames < last && session.LevelTime < seconds - 1e-4f)
        {
            session.StepFrame();
            frames++;
            progress.Report(frames);
        }
        progress.Done();
        code = 0;
        if (session.Divergence != null)
        {
            Console.Error.WriteLine("tarmac: " + session.Divergence);
            code = 1;
        }
        else if (session.IsFinished && !session.MatchesRecording)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"tarmac: {session.File.Name}: the replay ended on state hash {session.Scene.Physics.StateHash:x16} after {host.Time.FixedStepCount} steps, the recorded run on {session.File.EndStateHash:x16} after {session.File.EndFixedSteps}: it did not play as recorded"));
            code = 1;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={frames} fixed_steps={host.Time.FixedStepCount} game_time={host.Time.GameTime:F2} state_hash={session.Scene.Physics.StateHash:x16}");
    }
}
