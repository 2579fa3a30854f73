namespace Springfist.Game.Tests.Fixtures;

/// <summary>The example level pack the repository ships, and copies of it to change.</summary>
internal static class ExamplePack
{
    /// <summary>The pack's folder in the repository.</summary>
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
                return Path.Combine(dir.FullName, "packs", "first-steps");
        }
        throw new InvalidOperationException("The test runs outside the repository: Springfist.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A copy of the example pack in a new temporary folder (the caller deletes <paramref name="root"/>).</summary>
    public static string Copy(out string root)
    {
        root = Directory.CreateTempSubdirectory("springfist-pack-").FullName;
        string copy = Path.Combine(root, "pack");
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(Folder))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    /// <summary>Replaces the first <paramref name="find"/> in the copy's <paramref name="file"/>.</summary>
    public static void Edit(string pack, string file, string find, string replace)
    {
        string path = Path.Combine(pack, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        if (at < 0)
            throw new InvalidOperationException($"{file} holds no '{find}'.");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }
}
