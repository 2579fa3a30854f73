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
            // A scratch file name that no other process can be using.
#pragma warning disable RS0030
            string probe = Path.Combine(directory, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
#pragma warning restore RS0030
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
