using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Traffic;

/// <summary>What one look-ahead ray of the player's vehicle saw this frame.</summary>
public readonly record struct StopLineSight(bool Hit, bool Marker, bool Red, bool Yellow)
{
    public static readonly StopLineSight Nothing = default;
}

/// <summary>
/// Looks ahead of the player's vehicle for signal stop lines and writes what it finds to the log. Diagnostics
/// only: running a red signal has no consequence in play. A line is written only when it differs from the one
/// written before it: with nothing ahead the rays would otherwise log two lines every frame, without end.
/// </summary>
public sealed class checkSignalForPlayer : Behaviour
{
    public RaycastHit hit;
    public float distance;
    public float distance1;
    public bool detctSignal;
    public bool detctSignal1;

    private string? _lastLine;

    // Shared line sets: the rays run every frame and must not allocate.
    private static readonly string[] Clear = { "chalta reh" };
    private static readonly string[] StopRed = { "stop now", "ruk jao" };
    private static readonly string[] StopYellow = { "stop now", "ready to go" };
    private static readonly string[] StopGreen = { "stop now", "gooooooooo" };
    private static readonly string[] AtRed = { "gameover" };
    private static readonly string[] AtOther = { "gameover not" };

    /// <summary>The first ray's lines and its new flag. It reports a marker once and re-arms on a frame with no hit.</summary>
    public static (bool Detected, string[] Lines) FirstRay(StopLineSight sight, bool detctSignal)
    {
        if (!sight.Hit) return (false, Clear);
        if (!sight.Marker || detctSignal) return (detctSignal, Array.Empty<string>());
        return (true, sight.Red ? StopRed : sight.Yellow ? StopYellow : StopGreen);
    }

    /// <summary>The second ray's lines and its new flag; it re-arms only while the first ray is re-armed too.</summary>
    public static (bool Detected, string[] Lines) SecondRay(StopLineSight sight, bool detctSignal, bool detctSignal1)
    {
        if (!sight.Hit)
            return detctSignal ? (detctSignal1, Array.Empty<string>()) : (false, Clear);
        if (!sight.Marker || detctSignal1) return (detctSignal1, Array.Empty<string>());
        return (true, sight.Red ? AtRed : AtOther);
    }

    private Func<float, StopLineSight>? _look;

    protected override void Update() => RunFrame(_look ??= Look);

    /// <summary>One frame's step; <paramref name="look"/> casts a ray of the given length (the physics ray in play).</summary>
    public void RunFrame(Func<float, StopLineSight> look)
    {
        string[] lines;
        (detctSignal, lines) = FirstRay(look(distance), detctSignal);
        foreach (var line in lines) Write(line);
        (detctSignal1, lines) = SecondRay(look(distance1), detctSignal, detctSignal1);
        foreach (var line in lines) Write(line);
    }

    private void Write(string line)
    {
        if (line == _lastLine) return;
        _lastLine = line;
        Log.Info(line);
    }

    private StopLineSight Look(float length)
    {
        var t = Transform;
        if (!Physics.Raycast(t.Position, t.Forward, length, out hit)) return StopLineSight.Nothing;
        var marker = hit.Collider.GameObject;
        if (marker.Tag != SignalLamps.StopLineTag) return new StopLineSight(true, false, false, false);
        var signal = marker.Parent;
        return signal is null
            ? new StopLineSight(true, true, false, false)
            : new StopLineSight(true, true, SignalLamps.IsRed(signal), SignalLamps.IsYellow(signal));
    }
}
