using Kettlewick;

namespace quorvel.Scripts.UI;

/// <summary>The screen of the bonus equipment roll, with a continue option that comes after a pause.</summary>
public sealed class EquipmentWindow : CanvasGroupBased
{
    public MyButton? continueButton;

    public MyButton? ContinueButton => continueButton;
}
