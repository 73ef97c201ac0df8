namespace Curbside.Engine.Files;

/// <summary>Opens links and files with the system's opener. Implementations refuse unsafe schemes.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the system.</summary>
    bool Open(string address);
}

/// <summary>Headless stand-in: remembers what would have been opened.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string address) { Opened.Add(address); return true; }
}
