using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;

namespace quorvel.Scripts.Core;

/// <summary>How a runner wants the game to start.</summary>
public sealed record GameStartOptions
{
    /// <summary>
    /// Main-list index to play first instead of the saved one. The saved progress moves to it, so the level played,
    /// the level shown and the level a win advances from always agree.
    /// </summary>
    public int? LevelIndex { get; init; }

    /// <summary>The folder of the authored data; the one beside the game's assemblies when not set.</summary>
    public string? DataRoot { get; init; }

    public LevelLoadOptions LevelLoad { get; init; } = new();

    /// <summary>A duel at one desk to play from the start instead of the main game (the start screen's VERSUS leads to one too).</summary>
    public Versus.VersusRules? Versus { get; init; }

    /// <summary>The authored data already read (a window reads it while it opens); read from <see cref="DataRoot"/> when not set.</summary>
    public GameContent? Content { get; init; }
}
