using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Engine.Tests.Hosting;

public sealed class SaveFileNameTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("springfist-save-name-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_host_keeps_its_save_in_the_named_file_of_the_data_folder()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _data, SaveFileName = "pack-a-00000000.json", LogToStderr = false }))
        {
            host.Preferences.SetInt("Level", 3);
            host.Preferences.Flush();
        }

        Assert.True(File.Exists(Path.Combine(_data, "pack-a-00000000.json")));
        Assert.False(File.Exists(Path.Combine(_data, PreferenceStore.FileName)));
    }

    [Theory]
    [InlineData("../preferences.json")]
    [InlineData("saves/preferences.json")]
    [InlineData("/tmp/preferences.json")]
    [InlineData("..")]
    [InlineData("")]
    public void A_save_file_name_that_is_a_path_is_refused(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => new HeadlessHost(new HostOptions { DataDirectory = _data, SaveFileName = name, LogToStderr = false }));
        Assert.Contains("is not a plain file name", e.Message);
    }
}
