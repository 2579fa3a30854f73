using System.Text.RegularExpressions;

namespace Springfist.Desktop.Tests.Docs;

/// <summary>The README's pictures are in the repository, and the command that makes them makes each of them.</summary>
public sealed partial class ReadmePictureTests
{
    [GeneratedRegex(@"!\[[^\]]*\]\(([^)\s]+)\)", RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex ImagePattern();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
                return dir.FullName;
        throw new InvalidOperationException("The test runs outside the repository: Springfist.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_picture_the_README_shows_is_a_PNG_in_the_repository_that_the_screenshot_command_makes()
    {
        string root = RepositoryRoot();
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        string script = File.ReadAllText(Path.Combine(root, "tools", "readme-screenshots.sh"));
        var pictures = ImagePattern().Matches(readme).Select(m => m.Groups[1].Value).ToList();

        Assert.NotEmpty(pictures);
        Assert.All(pictures, picture =>
        {
            string path = Path.Combine(root, picture.Replace('/', Path.DirectorySeparatorChar));
            Assert.True(File.Exists(path), $"the README shows '{picture}', which is not in the repository");
            // A real picture, not an empty file or a pointer: the PNG signature and more than a few bytes.
            byte[] head = File.ReadAllBytes(path).Take(8).ToArray();
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, head);
            Assert.True(new FileInfo(path).Length > 10_000, $"'{picture}' is too small to be a screenshot");
            string name = Path.GetFileNameWithoutExtension(picture);
            Assert.Contains($"shot {name} ", script);
        });
        // And nothing under docs/ is a picture the README no longer shows.
        foreach (string png in Directory.GetFiles(Path.Combine(root, "docs"), "*.png", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, png).Replace(Path.DirectorySeparatorChar, '/');
            Assert.Contains(relative, pictures);
        }
    }
}
