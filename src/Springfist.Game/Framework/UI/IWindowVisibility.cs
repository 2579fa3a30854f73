namespace Kettlewick;

/// <summary>A window that is shown and hidden as a whole, and says so; framework parts follow it without knowing the game's windows.</summary>
public interface IWindowVisibility
{
    /// <summary>Raised with true when the window is shown and false when it is hidden.</summary>
    event Action<bool> OnEnableAll;
}
