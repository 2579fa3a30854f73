using Springfist.Engine;

namespace quorvel.Scripts.Content;

/// <summary>An ordered list of level templates, and the level a debug build plays instead of the list's entry.</summary>
public sealed class LevelContainer
{
    /// <summary>When true, the main load always plays <see cref="debugLevel"/>.</summary>
    public bool isDebug;
    public Template? debugLevel;
    public List<Template> levels = [];

    public IReadOnlyList<Template> Levels => levels;
    public bool IsDebug => isDebug;
    public Template? DebugLevel => debugLevel;
}
