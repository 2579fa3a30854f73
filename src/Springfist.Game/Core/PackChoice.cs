using quorvel.Scripts.Content;
using Springfist.Engine.Hosting;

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
        GameHost.Require().RequestQuit();
        return true;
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
