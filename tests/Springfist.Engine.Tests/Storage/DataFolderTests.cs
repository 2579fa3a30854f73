/*
 * Starts real hosts on a temporary data folder that was spoiled beforehand: a link or a folder
 * sits where the log belongs, or the folder itself refuses writes. The static Preferences calls
 * act on the host open at that moment, so they stand inside its using block. Disposing that host
 * ends the session, and what reached the disk is then checked directly or by opening a second host
 * on the same folder.
 */
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // A read-only case leaves its folder closed; open it again so that it can be removed.
        if (!OperatingSystem.IsWindows())
        {
            // GetDirectories lists the whole tree before the loop starts, which works because the
            // closed folder keeps its read and execute bits. It leaves out the root, hence the
            // Prepend.
            foreach (string folder in Directory.GetDirectories(_dir.Path, "*", SearchOption.AllDirectories).Prepend(_dir.Path))
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        _dir.Dispose();
    }

    private static HeadlessHost Host(string dataDirectory) => new(new HostOptions { DataDirectory = dataDirectory, LogToStderr = false });

    [Fact]
    public void The_log_does_not_write_through_a_symbolic_link_planted_in_the_data_folder()
    {
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // The link exists before the host starts, so a log that simply opened its path for
        // appending would follow it into the victim.
        File.CreateSymbolicLink(_dir.File(GameHost.LogFileName), victim);

        using (var host = Host(_dir.Path))
        {
            host.Log.Info("a line that must not land in the victim");
            Assert.Contains("symbolic link", host.LogFileProblem);
            // Saving is not affected: only the log lost its file.
            Preferences.SetInt("Level", 4);
            Preferences.Flush();
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        using var back = Host(_dir.Path);
        Assert.Equal(4, Preferences.GetInt("Level"));
    }

    [Fact]
    public void A_folder_where_the_log_file_belongs_leaves_the_log_on_stderr_and_saving_working()
    {
        Directory.CreateDirectory(_dir.File(GameHost.LogFileName));

        using (var host = Host(_dir.Path))
        {
            Assert.Contains("folder", host.LogFileProblem);
            Assert.Null(host.Preferences.SavingDisabledReason);
            Preferences.SetInt("Level", 3);
            Preferences.Flush();
        }

        using var back = Host(_dir.Path);
        Assert.Equal(3, Preferences.GetInt("Level"));
    }

    [Fact]
    public void The_log_appends_to_a_real_file_and_keeps_what_was_there()
    {
        string log = _dir.File(GameHost.LogFileName);
        // The trailing newline matters: without it the appended line would join "earlier session"
        // and ReadAllLines would return one entry.
        File.WriteAllText(log, "earlier session\n");

        using (var host = Host(_dir.Path))
            host.Log.Info("this session");

        Assert.Equal(["earlier session", "this session"], File.ReadAllLines(log));
    }

    public static TheoryData<string> UnwritableFolders()
    {
        var cases = new TheoryData<string> { "under a file" };
        // The system's administrator writes into read-only folders anyway, so that case exists only for a user.
        if (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
            cases.Add("read-only");
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void An_unwritable_data_folder_lets_the_session_run_from_what_was_saved_and_writes_nothing(string how)
    {
        string folder;
        if (how == "under a file")
        {
            File.WriteAllText(_dir.File("plain-file"), "");
            // The folder's parent is an ordinary file, so nobody can create the folder, not even
            // an administrator.
            folder = Path.Combine(_dir.File("plain-file"), "data");
        }
        else if (!OperatingSystem.IsWindows())
        {
            folder = _dir.File("data");
            // A first session stores 7 while the folder is still writable, so the read-only
            // session has something to load.
            using (Host(folder))
            {
                Preferences.SetInt("Level", 7);
                Preferences.Flush();
            }
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            throw new PlatformNotSupportedException(how);
        }
        string prefs = Path.Combine(folder, PreferenceStore.FileName);
        // Null stands for "no file", so the under-a-file case compares null with null, and the
        // read-only case compares bytes.
        byte[]? before = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;

        using (var host = Host(folder))
        {
            Assert.NotNull(host.Preferences.SavingDisabledReason);
            // The read-only folder still yields the saved 7; under a file nothing was ever saved,
            // so the default 1 comes back.
            Assert.Equal(how == "read-only" ? 7 : 1, Preferences.GetInt("Level", 1));
            Preferences.SetInt("Level", 8);
            Preferences.Flush();
            // The session itself still sees what it wrote.
            Assert.Equal(8, Preferences.GetInt("Level"));
            // Frames and the dispose after them run with an unsaved value pending, and neither may
            // throw.
            host.RunFrames(2);
        }

        Assert.Equal(before, File.Exists(prefs) ? File.ReadAllBytes(prefs) : null);
    }
}
