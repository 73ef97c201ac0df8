using System.Globalization;

namespace Curbside.Engine.Files;

/// <summary>Moves a file the game cannot use out of the way under a name that never replaces an earlier one.</summary>
public static class AsideFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "{path}.{label}-{yyyyMMdd-HHmmss}", adding "-2", "-3", … when that name
    /// is taken (two bad files in one second). Returns the new name, or null when the move failed.
    /// A symbolic link is moved itself, never what it points at.
    /// </summary>
    public static string? Move(string path, string label, DateTime now)
    {
        var stem = $"{path}.{label}-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the look and the move; try the next number.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
