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
            _log.Info($"Opened {target}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Could not open {target}: {ex.Message}");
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
        if (Path.IsPathFullyQualified(address) && !address.Contains("://", StringComparison.Ordinal))
            return CheckLocalFile(address);

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            _log.Warning($"Refused to open '{address}': not an absolute address.");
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
            _log.Warning($"Refused to open '{address}': only http, https and market://details links are opened.");
            return null;
        }
        // Leading dashes would read as options to the opener.
        return address.StartsWith('-') ? null : address;
    }

    private string? CheckLocalFile(string path)
    {
        var full = Path.GetFullPath(path);
        var prefix = _dataFolder + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(prefix, comparison) || !File.Exists(full))
        {
            _log.Warning($"Refused to open '{path}': only files the game wrote into its data folder are opened.");
            return null;
        }
        return full;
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
