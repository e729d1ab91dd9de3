using System.Collections;

namespace Skyvault.Platform;

/// <summary>A running timed routine; it ends when its steps end, when stopped, or with its object.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Steps { get; }
    internal double ResumeAt { get; set; }
    internal int ReadyFrame { get; set; }
    internal bool AtEndOfFrame { get; set; }
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
