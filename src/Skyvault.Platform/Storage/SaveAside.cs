using System.Globalization;

namespace Skyvault.Platform;

/// <summary>Keeps a save that could not be used whole under a name of its own, never overwriting an earlier one.</summary>
internal static class SaveAside
{
    /// <summary>
    /// Moves (or, with <paramref name="copy"/>, copies) the file to "NAME.unreadable-TIME-N", with the
    /// time to the millisecond and the first counter N that is free.
    /// </summary>
    /// <returns>The new name.</returns>
    /// <exception cref="IOException">The file could not be kept aside.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Keep(string path, DateTimeOffset now, bool copy)
    {
        string stem = $"{path}.unreadable-{now.UtcDateTime.ToString("yyyyMMdd-HHmmss.fff", CultureInfo.InvariantCulture)}-";
        for (int n = 1; ; n++)
        {
            string aside = stem + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                // Neither call replaces an existing file, so a name taken in between only moves on to the next.
                if (copy) File.Copy(path, aside, overwrite: false);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && n < 1000)
            {
            }
        }
    }
}
