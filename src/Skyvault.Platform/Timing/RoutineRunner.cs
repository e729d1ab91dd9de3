using System.Collections;

namespace Skyvault.Platform;

/// <summary>Runs timed routines in the order they were started.</summary>
public sealed class RoutineRunner
{
    private const double Tolerance = 1e-5;
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new(32);
    private readonly Stack<Routine> _spareCalls = new();
    private readonly Predicate<Routine> _isFinished;

    internal RoutineRunner(Engine engine)
    {
        _engine = engine;
        _isFinished = ReleaseIfFinished;
        // A few delayed calls made ahead: the first waits of a session allocate nothing either.
        for (int i = 0; i < SpareCallsAhead; i++) _spareCalls.Push(new Routine());
    }

    private const int SpareCallsAhead = 8;

    private bool ReleaseIfFinished(Routine r)
    {
        if (!r.IsDone) return false;
        if (r.DelayedStep is not null)
        {
            r.Release();
            _spareCalls.Push(r);
        }
        return true;
    }

    /// <summary>
    /// Calls <paramref name="step"/> with <paramref name="target"/> after <paramref name="seconds"/>
    /// of game time, just as a routine of <paramref name="owner"/> that waits that long and then
    /// makes the call would, in order with the other routines and ending with the owner's object;
    /// unlike a routine, it allocates nothing. Pass a delegate kept in a field, not a new lambda.
    /// </summary>
    public void Delay(Behaviour owner, float seconds, Action<SceneObject> step, SceneObject target)
    {
        if (!owner.Owner.Exists()) return;
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new Routine(owner, null);
        call.Reset(owner, null);
        call.DelayedStep = step;
        call.DelayedTarget = target;
        var clock = _engine.Clock;
        call.ResumeAt = clock.Time + Math.Max(0f, seconds);
        call.ReadyFrame = clock.FrameCount + 1;
        _routines.Add(call);
    }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.Owner.Exists()) { routine.IsDone = true; return routine; }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void ResumeDue()
    {
        var clock = _engine.Clock;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.AtEndOfFrame) continue;
            if (!r.OwnerObject.Exists() || r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            if (clock.FrameCount < r.ReadyFrame) continue;
            if (clock.Time + Tolerance < r.ResumeAt) continue;
            Advance(r);
        }
        _routines.RemoveAll(_isFinished);
    }

    internal void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !r.AtEndOfFrame) continue;
            if (!r.OwnerObject.Exists() || r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            r.AtEndOfFrame = false;
            Advance(r);
        }
        _routines.RemoveAll(_isFinished);
    }

    private void Advance(Routine r)
    {
        if (r.DelayedStep is { } step)
        {
            r.IsDone = true;
            try { step(r.DelayedTarget!); }
            catch (Exception e) { _engine.ReportError($"routine of {r.Owner.GetType().Name}", e); }
            return;
        }
        bool more;
        try
        {
            more = r.Steps!.MoveNext();
        }
        catch (Exception e)
        {
            r.IsDone = true;
            _engine.ReportError($"routine of {r.Owner.GetType().Name}", e);
            return;
        }
        if (!more || r.IsDone) { r.IsDone = true; return; }

        var clock = _engine.Clock;
        r.ResumeAt = 0;
        r.ReadyFrame = clock.FrameCount + 1;
        switch (r.Steps!.Current)
        {
            case WaitSeconds s:
                r.ResumeAt = clock.Time + Math.Max(0f, s.Duration);
                r.ReadyFrame = clock.FrameCount + 1;
                break;
            case WaitEndOfFrame:
                r.AtEndOfFrame = true;
                break;
        }
    }
}
