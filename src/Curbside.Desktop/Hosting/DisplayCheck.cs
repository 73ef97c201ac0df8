namespace Curbside.Desktop.Hosting;

/// <summary>Opening a window without a display kills the process natively, so look before opening.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the reason in words.</summary>
    public static string? WhyNoDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "curbside needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
             + "Start it from a desktop session, or under a virtual screen (for example: xvfb-run curbside).";
    }
}
