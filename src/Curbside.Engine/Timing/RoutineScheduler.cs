using System.Collections;
using Curbside.Engine.Core;

namespace Curbside.Engine.Timing;

/// <summary>
/// Runs a scene's timed routines. A started routine takes its first step inside the starting call; later
/// steps run after the frame's per-frame steps. Routines started while resuming wait for a later frame.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _routines = new();

    public RoutineScheduler(GameTime time) => _time = time;

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            owner.Engine.Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.Name == name) r.Stop();
    }

    public void StopAllOf(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject == go) r.Stop();
    }

    public void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    /// <summary>Resume every routine whose wait has ended, in start order.</summary>
    public void ResumeDue()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && IsDue(r)) Step(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsDue(Routine r)
    {
        if (_time.FrameCount <= r.YieldedInFrame) return false;
        if (!r.WaitsForTime) return true;
        // Frame times and waits are single precision: without a small tolerance a wait of 0.3 s would miss the
        // third 0.1 s frame by a rounding error and end a frame late.
        return _time.TimeScale > 0f && _time.TimeAsDouble >= r.ResumeAt - 1e-6;
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            r.Owner.Engine.Log.Error($"Routine of '{r.Owner.GameObject.Name}' failed: {ex}");
            r.Stop();
            return;
        }
        if (!more) { r.Stop(); return; }
        if (r.IsDone) return; // stopped itself during the step
        r.YieldedInFrame = _time.FrameCount;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.WaitsForTime = true;
                r.ResumeAt = _time.TimeAsDouble + w.Seconds;
                break;
            default:
                r.WaitsForTime = false;
                break;
        }
    }
}
