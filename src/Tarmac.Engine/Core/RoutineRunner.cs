/*
 * Advances iterator bodies that pause by yielding a wait value, all kept in one list in start
 * order. Start runs a body up to its first yield, and Advance stores what it yielded together with
 * the frame or time that ends the wait. Three passes, for the fixed step, the frame and the end of
 * frame, share Resume, which asks IsDue about each routine and advances those that are due.
 * Stopping only clears IsRunning; the next pass drops the entry.
 */
using System.Collections;

namespace Tarmac.Engine;

/// <summary>Runs the host's timed routines at the resume points of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly Time _time;

    internal RoutineRunner(Time time) => _time = time;

    /// <summary>Number of routines still running.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Error($"[{owner.Name}] {owner.GetType().Name} cannot start a routine while it is disabled or inactive");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Flags without removing, so a routine body may call this in the middle of a pass without
    /// shifting the indexes Resume walks by.
    /// </summary>
    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
            if (routine.Owner == owner)
                routine.IsRunning = false;
    }

    internal void ResumeFixedStep() => Resume(ResumePoint.FixedStep);

    internal void ResumeFrame() => Resume(ResumePoint.Frame);

    internal void ResumeEndOfFrame() => Resume(ResumePoint.EndOfFrame);

    internal void Clear() => _routines.Clear();

    private void Resume(ResumePoint point)
    {
        // Routines started during the pass are appended and looked at too; their own waits decide.
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            // Disabling the owner ends a routine for good rather than pausing it, because nothing
            // sets IsRunning back to true.
            if (routine.IsRunning && !routine.Owner.IsActiveAndEnabled)
                routine.IsRunning = false;
            if (routine.IsRunning && IsDue(routine, point))
                Advance(routine);
        }
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
            if (_routines[read].IsRunning)
                _routines[write++] = _routines[read];
        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>
    /// A wait on another routine can end at any resume point. A nested routine sits after its
    /// parent in the list, so when it finishes during a pass the parent resumes in the following
    /// pass.
    /// </summary>
    private bool IsDue(Routine routine, ResumePoint point) => routine.Wait switch
    {
        null => point == ResumePoint.Frame && _time.FrameCount > routine.WaitFrame,
        WaitForSeconds => point == ResumePoint.Frame && _time.GameTimeExact >= routine.ResumeAt,
        WaitForSecondsRealtime => point == ResumePoint.Frame && _time.RealTimeExact >= routine.ResumeAt,
        WaitForFixedUpdate => point == ResumePoint.FixedStep,
        WaitForEndOfFrame => point == ResumePoint.EndOfFrame,
        Routine other => !other.IsRunning,
        _ => point == ResumePoint.Frame && _time.FrameCount > routine.WaitFrame,
    };

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"[{routine.Owner.Name}] {routine.Owner.GetType().Name} routine failed: {e}");
            more = false;
        }
        // The body may have stopped its own routine while it ran; what it yielded is then ignored.
        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return;
        }

        var wait = routine.Body.Current;
        if (wait is IEnumerator nested)
            wait = Start(routine.Owner, nested);
        routine.Wait = wait;
        routine.WaitFrame = _time.FrameCount;
        // Times count from the moment of the yield: 0.5 seconds yielded at game time 2.0 is due in
        // the first frame pass at 2.5 or later.
        routine.ResumeAt = wait switch
        {
            WaitForSeconds s => _time.GameTimeExact + s.Seconds,
            WaitForSecondsRealtime r => _time.RealTimeExact + r.Seconds,
            _ => 0,
        };
    }

    private enum ResumePoint
    {
        FixedStep,
        Frame,
        EndOfFrame,
    }
}
