using quorvel.Scripts.Content;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Core;

/// <summary>
/// Which levels this session plays (the game's own or a level pack's), the packs the start screen offers, and the
/// player's choice of another. A pack keeps its own save, and every hub starts afresh with a new host, so a choice
/// ends this session: the runner (the window) makes a new host for the chosen levels and their save.
/// </summary>
public static class PackChoice
{
    private static State _state => HostState<State>.Current;

    /// <summary>The packs found at start, valid and broken.</summary>
    public static PackShelf Shelf { get => _state.Shelf; set => _state.Shelf = value; }

    /// <summary>The pack being played; null for the game's own levels.</summary>
    public static LevelPack? Current { get => _state.Current; set => _state.Current = value; }

    /// <summary>What the player chose to play next; null until he chooses something other than what he plays.</summary>
    public static PackSwitch? Requested => _state.Requested;

    /// <summary>
    /// The player picks the pack in <paramref name="folder"/> (null: the game's own levels). Picking what he already
    /// plays, or a pack that is not valid, changes nothing.
    /// </summary>
    public static bool Choose(string? folder)
    {
        if (folder == Current?.Folder)
            return false;
        if (folder is not null && Shelf.Find(folder) is null)
            return false;
        _state.Requested = new PackSwitch(folder);
        var host = GameHost.Require();
        if (host.Options.DataDirectory is { } data)
            Remember(data, folder, host.Log);
        host.RequestQuit();
        return true;
    }

    /// <summary>The file of the data folder that keeps which pack the player last picked, so the next start opens on it.</summary>
    public const string CHOICE_FILE = "pack-choice.txt";

    /// <summary>The most the choice file may hold: one folder's path.</summary>
    private const int MAX_CHOICE_BYTES = 4096;

    /// <summary>
    /// The pack folder the player last picked, or null (the game's own levels, or no choice kept). It is only a hint:
    /// the window plays it only when the packs found at start hold a valid pack in exactly that folder.
    /// </summary>
    public static string? Remembered(string dataDirectory)
    {
        try
        {
            string text = BoundedFile.ReadAllText(Path.Combine(dataDirectory, CHOICE_FILE), MAX_CHOICE_BYTES).Trim();
            return text.Length > 0 && Path.IsPathRooted(text) && !text.Contains('\n') ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the player's pick for the next start (written whole, or not at all); the game's own levels clear it.</summary>
    private static void Remember(string dataDirectory, string? folder, Logger log)
    {
        string path = Path.Combine(dataDirectory, CHOICE_FILE);
        try
        {
            if (folder is null)
            {
                File.Delete(path);
                return;
            }
            string temp = path + ".tmp";
            File.WriteAllText(temp, folder + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path}: the pack picked could not be kept for the next start ({e.Message}).");
        }
    }

    /// <summary>A choice of levels: a valid pack's folder, or null for the game's own.</summary>
    public sealed record PackSwitch(string? Folder);

    private sealed class State
    {
        public PackShelf Shelf = PackShelf.Empty;
        public LevelPack? Current;
        public PackSwitch? Requested;
    }
}
