namespace Springfist.Engine.Hosting;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's debug log: plain lines to stderr and, when a file is set, to that file. A line is always one line: its
/// control characters are escaped (it may quote a file's content or a path) and a very long one is cut.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>The longest line written; an exception with its whole stack fits.</summary>
    public const int MaxLineLength = 8000;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _counted = new(StringComparer.Ordinal);
    private StreamWriter? _file;

    /// <summary>Raised for every line written (tests and overlays listen here).</summary>
    public event Action<LogLevel, string>? Written;

    public bool WriteToStderr { get; set; } = true;
    public LogLevel MinimumStderrLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Appends every later line to <paramref name="path"/> as well. A symbolic link at the path is not followed; a file
    /// that cannot be opened throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(Storage.NoFollowFile.OpenAppend(path)) { AutoFlush = true };
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>
    /// A line of a kind that comes again and again (a haptic shown without a device, an analytics event): the first one
    /// is written, the later ones only counted, with a line giving the count at 10, 100, 1000… of them and when the log
    /// closes. <see cref="Written"/> still hears every one as it is. <paramref name="note"/> is added to the written one.
    /// </summary>
    public void Counted(string kind, string line, string? note = null)
    {
        int count;
        lock (_gate)
        {
            _counted.TryGetValue(kind, out count);
            _counted[kind] = ++count;
        }
        if (count == 1)
        {
            Emit(LogLevel.Info, line + (note is null ? " (" : " (" + note + "; ") + "more of these are counted, not written)");
            Written?.Invoke(LogLevel.Info, line);
            return;
        }
        if (IsRound(count))
            Emit(LogLevel.Info, $"{kind} {count} lines so far");
        Written?.Invoke(LogLevel.Info, line);
    }

    /// <summary>How many lines of <paramref name="kind"/> came so far.</summary>
    public int CountOf(string kind)
    {
        lock (_gate)
            return _counted.TryGetValue(kind, out int count) ? count : 0;
    }

    private static bool IsRound(int count)
    {
        for (int power = 10; power > 0 && power <= count; power *= 10)
            if (power == count)
                return true;
        return false;
    }
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        line = TerminalText.Clean(line, MaxLineLength);
        Emit(level, line);
        Written?.Invoke(level, line);
    }

    private void Emit(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (WriteToStderr && level >= MinimumStderrLevel)
                Console.Error.WriteLine(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the lines still reach stderr.
                var broken = _file;
                _file = null;
                try
                {
                    broken?.Dispose();
                }
                catch (IOException)
                {
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var (kind, count) in _counted)
            {
                if (count > 1 && !IsRound(count))
                    _file?.WriteLine($"{kind} {count} lines in all");
            }
            _counted.Clear();
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>The device's debug log as the game code sees it.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    private static Logger Current => GameHost.Current?.Log ?? Fallback;

    public static void Info(string line) => Current.Info(line);
    public static void Warning(string line) => Current.Warning(line);
    public static void Error(string line) => Current.Error(line);
}
