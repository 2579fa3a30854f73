/*
 * Checks how preferences reach the disk and come back, mostly on a bare PreferenceStore and at the
 * end through the static entry points of a host. The usual path is to set values, flush, and open
 * a second store on the same path, which reads the file afresh as a later session would. Log lines
 * are gathered in a list, so a test can demand a report or demand silence. Stores switched to
 * background writing need WaitForWrites before the file, the log or the outcome of a write is
 * examined.
 */
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Logger _log = new() { WriteToStderr = false };
    private readonly List<string> _lines = [];

    /// <summary>
    /// Subscribing in the constructor comes before any store is opened, so lines logged while a
    /// file is being loaded are caught too.
    /// </summary>
    public PreferenceStoreTests() => _log.Written += (_, line) => _lines.Add(line);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File(PreferenceStore.FileName);

    private PreferenceStore Open() => new(PrefsPath, _log);

    [Fact]
    public void Every_type_survives_a_flush_and_reload_and_keeps_its_type()
    {
        var store = Open();
        // The values aim at what a text format loses easily: 1 and 1f look alike once written,
        // 3.4e38 lies just under the largest float, and infinity has no JSON number.
        store.SetInt("int", -123456);
        store.SetInt("one", 1);
        store.SetFloat("whole", 1f);
        store.SetFloat("fraction", 0.1f);
        store.SetFloat("huge", 3.4e38f);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetString("text", "Quote \" backslash \\ newline \n ünïcødé");
        store.SetString("empty", "");
        store.SetInt("deleted", 5);
        store.DeleteKey("deleted");
        store.Flush();

        var back = Open();
        Assert.Equal(-123456, back.GetInt("int"));
        Assert.Equal(1, back.GetInt("one"));
        Assert.Equal(1f, back.GetFloat("whole", -1f));
        Assert.Equal(0.1f, back.GetFloat("fraction"));
        Assert.Equal(3.4e38f, back.GetFloat("huge"));
        Assert.Equal(float.PositiveInfinity, back.GetFloat("inf"));
        Assert.Equal("Quote \" backslash \\ newline \n ünïcødé", back.GetString("text"));
        Assert.True(back.HasKey("empty"));
        // The default differs from the stored value on purpose: an empty string dropped on saving
        // would come back as "default".
        Assert.Equal("", back.GetString("empty", "default"));
        Assert.False(back.HasKey("deleted"));
        // A whole float stays a float and an int stays an int: reading either as the other type gives the default.
        Assert.Equal(-1, back.GetInt("whole", -1));
        Assert.Equal(-1f, back.GetFloat("one", -1f));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_store_writing_in_the_background_puts_its_newest_flush_on_disk_in_order()
    {
        var store = Open();
        store.WriteInBackground();
        int flushed = 0;
        // The count goes through Interlocked because the handler may run on the writer's thread
        // while the loop is still flushing.
        store.Flushed += () => Interlocked.Increment(ref flushed);
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("money", i * 10);
            store.SetString("last", $"flush {i}");
            store.Flush();
        }
        // This is asked before WaitForWrites: handing the changes to the writer already counts as
        // saved. A write that fails later sets the flag again, as the next test shows.
        Assert.False(store.HasUnsavedChanges);
        store.WaitForWrites();

        var back = Open();
        // Both keys must come from the fiftieth flush (50 * 10 = 500), so an older snapshot
        // written last would show up here.
        Assert.Equal(500, back.GetInt("money"));
        Assert.Equal("flush 50", back.GetString("last"));
        // The writer may skip a flush that a newer one overtook, never the newest.
        Assert.InRange(flushed, 1, 50);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_background_write_that_fails_is_reported_and_tried_again_by_the_next_flush()
    {
        string folder = _dir.File("later");
        // An ordinary file takes the name of the save folder, so the folder cannot be created
        // until the file is deleted below.
        File.WriteAllText(folder, "a file where the save folder should be");
        var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName), _log);
        store.WriteInBackground();
        store.SetInt("money", 70);
        store.Flush();
        store.WaitForWrites();
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(_lines, l => l.Contains("Preferences not saved", StringComparison.Ordinal));

        File.Delete(folder);
        // Nothing is set between the two flushes, so the 70 on disk can only come from the write
        // that failed. The store also creates the missing folder itself.
        store.Flush();
        store.WaitForWrites();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(70, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName), _log).GetInt("money"));
    }

    [Theory]
    [InlineData("exit", true)]
    [InlineData("wait", false)]
    public async Task Flushed_values_survive_a_killed_process_and_unflushed_ones_only_a_clean_exit(string mode, bool unflushedKept)
    {
        using var child = ChildProcess.Start("prefs-child", _dir.Path, mode);
        try
        {
            // ReadLineAsync gives null if the child dies before printing anything; the failure
            // message then carries its error output. After 60 seconds the wait throws, and the
            // finally block still ends the child.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (line != ChildProcess.Ready)
                Assert.Fail($"The child said '{line}' instead of '{ChildProcess.Ready}': {await child.StandardError.ReadToEndAsync()}");
        }
        finally
        {
            // A child that is still running at this point (the "wait" mode) dies before it can exit cleanly.
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
            // Waiting for the exit makes sure the child no longer touches the file when it is
            // opened below.
            await child.WaitForExitAsync();
        }

        var store = Open();
        Assert.Equal(42, store.GetInt("flushed"));
        Assert.Equal(1f, store.GetFloat("ratio", -1f));
        Assert.Equal(unflushedKept, store.HasKey("unflushed"));
    }

    /// <summary>
    /// Three kinds of damage: text that is not complete JSON, a root that is not an object, and a
    /// format that is anything but the number 1. The last kind is strict: "1" in quotes is refused,
    /// and 1.5 must not be cut down to 1.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "torn", "{\"format\":1,\"ints\":{\"coins\":12" },
        { "garbage", "\u0001\u0002not json at all" },
        { "empty", "" },
        { "not an object", "[1, 2, 3]" },
        { "newer format", "{\"format\":2,\"ints\":{\"coins\":12}}" },
        { "no format", "{\"ints\":{\"coins\":12}}" },
        { "format in quotes", "{\"format\":\"1\",\"ints\":{\"coins\":12}}" },
        { "format null", "{\"format\":null,\"ints\":{\"coins\":12}}" },
        { "format true", "{\"format\":true,\"ints\":{\"coins\":12}}" },
        { "format object", "{\"format\":{},\"ints\":{\"coins\":12}}" },
        { "format fraction", "{\"format\":1.5,\"ints\":{\"coins\":12}}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_intact_logged_and_the_store_starts_from_defaults(string what, string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        // Many of the bad files hold coins = 12 in readable form, so this also proves that no part
        // of a refused file is taken over.
        Assert.False(store.HasKey("coins"), what);
        Assert.False(store.HasKey("k"), what);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_lines);
        Assert.Contains(PrefsPath, line);
        // The single log line names both paths, so a user can find the file that was moved.
        Assert.Contains(aside, line);

        // Saving afterwards writes a fresh file and leaves the bad one alone.
        store.SetInt("coins", 3);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(3, Open().GetInt("coins"));
    }

    [Fact]
    public void A_file_moved_aside_does_not_collide_with_an_earlier_one()
    {
        File.WriteAllText(PrefsPath, "bad one");
        Open();
        File.WriteAllText(PrefsPath, "bad two");
        Open();

        // The two moves happen moments apart and still need different names. Order sorts the
        // contents because the listing order of files is not guaranteed.
        var contents = Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["bad one", "bad two"], contents);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_break_loading_or_saving()
    {
        var store = Open();
        store.SetInt("coins", 12);
        store.Flush();
        // Half a document under the temporary name imitates a crash in mid-write. Loading must
        // ignore it, and the next flush must get past it.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":1,\"ints\":{\"coi");

        var back = Open();
        Assert.Equal(12, back.GetInt("coins"));
        back.SetInt("coins", 13);
        back.Flush();

        Assert.Equal(13, Open().GetInt("coins"));
        // Exactly one file remains: the leftover is gone and nothing was moved aside as corrupt.
        Assert.Equal([PrefsPath], Directory.GetFiles(_dir.Path));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_failed_flush_is_logged_and_keeps_the_writes_for_the_next_one()
    {
        // The store's folder is an ordinary file, so nothing can be written inside it.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FileName), _log);
        store.SetInt("coins", 5);

        // This store writes in the foreground, so the failure has happened when Flush returns; it
        // is logged and not thrown.
        store.Flush();

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Contains(_lines, l => l.Contains("not saved") && l.Contains(blocker));
    }

    [Fact]
    public async Task The_static_entry_points_reach_a_fresh_host_even_after_an_await()
    {
        using (new HeadlessHost(new HostOptions { DataDirectory = _dir.Path, LogToStderr = false }))
        {
            // The test resumes on another thread after this.
            await Task.Delay(1);
            Preferences.SetString("name", "first");
            // The upper bound is exclusive, so Range(1, 2) can only give 1. The check needs no
            // seed and merely shows that the call finds its host.
            Assert.Equal(1, GameRandom.Range(1, 2));
        }
        using var second = new HeadlessHost(new HostOptions { DataDirectory = _dir.Path, LogToStderr = false });
        await Task.Delay(1);
        // The first session saved on its clean exit.
        Assert.Equal("first", Preferences.GetString("name"));
        // The second host is still open here, so the entry points must move on to the newest one,
        // which has no data folder and thus no "name".
        using var memoryOnly = new HeadlessHost();
        await Task.Delay(1);
        Assert.False(Preferences.HasKey("name"));
    }
}
