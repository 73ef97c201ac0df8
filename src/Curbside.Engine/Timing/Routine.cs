using System.Collections;
using System.Collections.Concurrent;
using Curbside.Engine.Core;

namespace Curbside.Engine.Timing;

/// <summary>One running timed routine: an iterator stepped by the scheduler.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name ?? MethodNames.GetOrAdd(body.GetType(), MethodNameOf);
    }

    // Found once per iterator type: a routine started at every red light would otherwise make its name anew.
    // Scenes of different hosts may start routines on different threads (tests).
    private static readonly ConcurrentDictionary<Type, string?> MethodNames = new();

    /// <summary>Name of the iterator method a routine object was made from ("characterDelay" for the
    /// compiler's "&lt;characterDelay&gt;d__12"), or null for hand-written enumerators.</summary>
    private static string? MethodNameOf(Type bodyType)
    {
        var type = bodyType.Name;
        int open = type.IndexOf('<');
        int close = type.IndexOf('>');
        return open == 0 && close > 1 ? type.Substring(1, close - 1) : null;
    }

    public Behaviour Owner { get; }
    /// <summary>The name a stop by name matches: the name it was started under, else its routine method's name.</summary>
    public string? Name { get; }
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }
    internal bool WaitsForTime { get; set; }
    internal double ResumeAt { get; set; }
    internal long YieldedInFrame { get; set; }

    public void Stop() => IsDone = true;
}
