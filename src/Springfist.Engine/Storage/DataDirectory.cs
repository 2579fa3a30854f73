namespace Springfist.Engine.Storage;

/// <summary>Finds the folder for saves, logs and configuration.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "SPRINGFIST_DATA_DIR";

    /// <summary>Which desktop family's conventions to follow.</summary>
    internal enum Platform { Linux, Windows, MacOS }

    /// <summary>
    /// The data directory as an absolute path: <paramref name="overrideDir"/> (the --data-dir option) when given, else
    /// SPRINGFIST_DATA_DIR, else the platform's per-user data folder. The folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, CurrentPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> env, Platform platform, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);
        if (env(EnvironmentVariable) is { } fromEnv && !string.IsNullOrWhiteSpace(fromEnv))
            return Path.GetFullPath(fromEnv);
        switch (platform)
        {
            case Platform.Windows:
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Springfist");
            case Platform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Springfist");
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = env("XDG_DATA_HOME");
                return Path.IsPathFullyQualified(xdg ?? "")
                    ? Path.Combine(xdg!, "springfist")
                    : Path.Combine(home, ".local", "share", "springfist");
        }
    }

    private static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;
}
