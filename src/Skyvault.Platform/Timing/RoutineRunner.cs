using System.Collections;

namespace Skyvault.Platform;

/// <summary>Runs timed routines in the order they were started.</summary>
public sealed class RoutineRunner
{
    private const double Tolerance = 1e-5;
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private static readonly Predicate<Routine> IsFinished = r => r.IsDone;

    internal RoutineRunner(Engine engine) => _engine = engine;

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
            if (!r.Owner.Owner.Exists() || r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            if (clock.FrameCount < r.ReadyFrame) continue;
            if (clock.Time + Tolerance < r.ResumeAt) continue;
            Advance(r);
        }
        _routines.RemoveAll(IsFinished);
    }

    internal void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !r.AtEndOfFrame) continue;
            if (!r.Owner.Owner.Exists() || r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            r.AtEndOfFrame = false;
            Advance(r);
        }
        _routines.RemoveAll(IsFinished);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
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
        switch (r.Steps.Current)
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
