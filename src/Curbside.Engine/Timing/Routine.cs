using System.Collections;
using Curbside.Engine.Core;

namespace Curbside.Engine.Timing;

/// <summary>One running timed routine: an iterator stepped by the scheduler.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }
    internal bool WaitsForTime { get; set; }
    internal double ResumeAt { get; set; }
    internal long YieldedInFrame { get; set; }

    public void Stop() => IsDone = true;
}
