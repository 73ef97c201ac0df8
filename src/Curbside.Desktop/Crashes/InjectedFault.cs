namespace Curbside.Desktop.Crashes;

/// <summary>
/// A deliberate crash for checking the crash path end to end: CURBSIDE_INJECT_FAULT=frame (the frame loop
/// throws) or =thread (a background thread throws), a few frames after start.
/// </summary>
public static class InjectedFault
{
    public const string EnvironmentVariable = "CURBSIDE_INJECT_FAULT";
    private const int AtFrame = 10;

    public static Action<int>? FromEnvironment() => Environment.GetEnvironmentVariable(EnvironmentVariable) switch
    {
        "frame" => frame => { if (frame == AtFrame) throw new InjectedFaultException("frame loop"); },
        "thread" => frame =>
        {
            if (frame == AtFrame) new Thread(() => throw new InjectedFaultException("background thread")).Start();
        },
        _ => null,
    };
}

public sealed class InjectedFaultException(string where) : Exception($"Injected fault in the {where} ({InjectedFault.EnvironmentVariable}).");
