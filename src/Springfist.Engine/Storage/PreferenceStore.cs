using Springfist.Engine.Hosting;

namespace Springfist.Engine.Storage;

/// <summary>The persistent key-value preference store.</summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    public PreferenceStore(string? filePath, Logger log)
    {
        FilePath = filePath;
    }

    public string? FilePath { get; }

    public void Flush()
    {
    }
}
