using System.Diagnostics;
using Curbside.Engine.Files;
using Curbside.Engine.Logging;

namespace Curbside.Desktop.Backends;

/// <summary>
/// Hands web and store links, and files the game wrote into its data folder, to the system's opener.
/// The address is one argument of a directly started process (no shell), so nothing in it can become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>No link the game opens comes near this; a longer one is junk or an attack on the opener.</summary>
    public const int MaxAddressLength = 2048;

    private readonly Log _log;
    private readonly string _dataFolder;
    private readonly Action<ProcessStartInfo> _start;

    public DesktopUrlOpener(Log log, string dataFolder, Action<ProcessStartInfo>? start = null)
    {
        _log = log;
        _dataFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        _start = start ?? (psi => Process.Start(psi)?.Dispose());
    }

    public bool Open(string address)
    {
        var target = Check(address);
        if (target is null) return false;
        var psi = SystemOpener(target);
        try
        {
            _start(psi);
            _log.Info($"Opened {ForLog(target)}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Could not open {ForLog(target)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The address to pass on, or null (with a log line) when it is refused.</summary>
    internal string? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            _log.Warning("Refused to open an empty address.");
            return null;
        }
        if (address.Any(char.IsControl))
        {
            _log.Warning("Refused to open an address containing control characters.");
            return null;
        }
        if (address.Length > MaxAddressLength)
        {
            _log.Warning($"Refused to open an address of {address.Length} characters (at most {MaxAddressLength}).");
            return null;
        }
        // The address parser would quietly trim these; what is passed on must be what was checked.
        if (char.IsWhiteSpace(address[0]) || char.IsWhiteSpace(address[^1]))
        {
            _log.Warning($"Refused to open '{ForLog(address.Trim())}': it starts or ends with a space.");
            return null;
        }
        if (Path.IsPathFullyQualified(address) && !address.Contains("://", StringComparison.Ordinal))
            return CheckLocalFile(address);

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            _log.Warning($"Refused to open '{ForLog(address)}': not an absolute address.");
            return null;
        }
        bool allowed = uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host),
            "market" => uri.Host == "details" && !string.IsNullOrEmpty(uri.Query),
            _ => false,
        };
        if (!allowed)
        {
            _log.Warning($"Refused to open '{ForLog(address)}': only http, https and market://details links are opened.");
            return null;
        }
        // The parsed and re-written form: escapes made canonical, no stray characters the opener might read otherwise.
        // A store link keeps its form: .NET would add a "/" after "details" that store handlers do not expect.
        var normalised = uri.Scheme == "market" ? "market://details" + uri.Query : uri.AbsoluteUri;
        // Leading dashes would read as options to the opener.
        return normalised.StartsWith('-') ? null : normalised;
    }

    /// <summary>An address fit for the log: any user name and password replaced, so credentials never reach a file.</summary>
    internal static string ForLog(string address)
    {
        int scheme = address.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0) return address;
        int hostStart = scheme + 3;
        int end = address.IndexOfAny(new[] { '/', '?', '#' }, hostStart);
        var authority = end < 0 ? address[hostStart..] : address[hostStart..end];
        int at = authority.LastIndexOf('@');
        if (at < 0) return address;
        return address[..hostStart] + "***@" + authority[(at + 1)..] + (end < 0 ? "" : address[end..]);
    }

    private string? CheckLocalFile(string path)
    {
        var full = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        bool Inside(string file, string folder) => file.StartsWith(folder + Path.DirectorySeparatorChar, comparison);
        // Checked on the names as given and again with every link followed: a link inside the folder that
        // points outside it must not open what it points at.
        if (!Inside(full, _dataFolder) || !File.Exists(full)
            || Resolved(full) is not { } real || Resolved(_dataFolder) is not { } realFolder || !Inside(real, realFolder))
        {
            _log.Warning($"Refused to open '{path}': only files the game wrote into its data folder are opened.");
            return null;
        }
        return full;
    }

    /// <summary>The path with every symbolic link along it followed, or null when a link cannot be resolved.</summary>
    private static string? Resolved(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath)!;
        var current = root;
        try
        {
            foreach (var part in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            {
                current = Path.Combine(current, part);
                var link = new FileInfo(current).ResolveLinkTarget(returnFinalTarget: true);
                if (link is not null) current = Path.GetFullPath(link.FullName);
            }
            return current;
        }
        catch (IOException)
        {
            return null;   // a loop of links, or one too deep to follow
        }
    }

    private static ProcessStartInfo SystemOpener(string target)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer.exe");
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(target);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = false;
        return psi;
    }
}
