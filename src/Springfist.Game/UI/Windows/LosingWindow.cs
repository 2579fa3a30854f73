using Kettlewick;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The screen of a lost level, with its retry button.</summary>
public sealed class LosingWindow : CanvasGroupBased
{
    public MyButton? restartButton;
    /// <summary>The screen's faded caption; laid out by the screen, not driven here.</summary>
    public Text? fadedText;

    public MyButton? RestartButton => restartButton;
}
