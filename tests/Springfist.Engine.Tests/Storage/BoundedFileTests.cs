using System.Diagnostics;
using System.Text;
using Springfist.Engine.Storage;

namespace Springfist.Engine.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_file_up_to_the_limit_is_read_whole_and_one_byte_more_is_refused()
    {
        string path = _dir.File("limit.json");
        File.WriteAllBytes(path, new byte[100]);

        Assert.Equal(100, BoundedFile.ReadAllBytes(path, 100).Length);
        var e = Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(path, 99));
        Assert.Contains("holds 100 bytes, more than the 99 bytes", e.Message);
    }

    [Fact]
    public void A_huge_sparse_file_is_refused_before_it_is_read()
    {
        string path = _dir.File("huge.json");
        using (var file = File.Create(path))
            file.SetLength(3L << 30);
        // This thread's bytes only: the other test classes run at the same time and allocate as they please.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(path, 1 << 20));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "The refused file was read into memory.");
    }

    [Fact]
    public void Text_is_read_as_utf8_without_a_byte_order_mark()
    {
        string path = _dir.File("bom.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"é\":1}")]);

        Assert.Equal("{\"é\":1}", BoundedFile.ReadAllText(path, 64));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    public void A_missing_file_or_a_folder_is_an_io_fault(string kind)
    {
        string path = _dir.File(kind);
        if (kind == "folder")
            Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(path, 64));
    }

    [Fact]
    public async Task A_device_that_never_ends_is_refused_at_the_limit_and_a_pipe_reads_as_empty_without_waiting()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string zero = _dir.File("zero.json");
        File.CreateSymbolicLink(zero, "/dev/zero");
        Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(zero, 1 << 16));

        string pipe = _dir.File("pipe.json");
        using (var mkfifo = Process.Start("mkfifo", pipe))
            Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
        var read = Task.Run(() => BoundedFile.ReadAllBytes(pipe, 64));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Empty(await read);
    }
}
