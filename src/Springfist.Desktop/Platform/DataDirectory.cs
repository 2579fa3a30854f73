namespace Springfist.Desktop.Platform;

/// <summary>Where saves, logs and configuration live on this machine.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "SPRINGFIST_DATA_DIR";

    /// <summary>
    /// The folder to use: the command line's, else <see cref="EnvironmentVariable"/>, else the platform's data folder
    /// ($XDG_DATA_HOME/springfist or ~/.local/share/springfist on Linux, %APPDATA%\Springfist on Windows,
    /// ~/Library/Application Support/Springfist on macOS).
    /// </summary>
    public static string Resolve(string? commandLine, Func<string, string?> getEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
            return Path.GetFullPath(commandLine);
        if (getEnvironment(EnvironmentVariable) is { Length: > 0 } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Springfist");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Springfist");
        string? xdg = getEnvironment("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "springfist");
    }
}
