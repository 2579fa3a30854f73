using Kettlewick;

namespace quorvel.Scripts.UI;

/// <summary>The first level's overlay that shows how to steer; it hides itself after the first touch of the fight.</summary>
public sealed class TutorialWindow : CanvasGroupBased
{
}
