namespace Springfist.Engine.Storage;

/// <summary>Whether the data folder can take the game's files.</summary>
public static class DataFolder
{
    /// <summary>
    /// Creates <paramref name="directory"/> when missing and writes a scratch file in it; returns what went wrong, or
    /// null when the game can save there.
    /// </summary>
    public static string? WriteProblem(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            string probe = Path.Combine(directory, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
