namespace quorvel.Scripts.Content;

/// <summary>Whoever loaded a level and answers for its outcome before anyone else (the level manager).</summary>
internal interface ILevelOwner
{
    /// <summary>The level's first outcome; the owner tells the level's listeners (<see cref="Level.TellListeners"/>) in its turn.</summary>
    void Decided(Level level, bool won);
}
