using Kettlewick;

namespace quorvel.Scripts.UI;

/// <summary>The close button of the settings panel; the settings toggle listens to its click.</summary>
public sealed class HideSettingsButton : MyButton
{
}
