using System.Numerics;
using Kettlewick;
using Springfist.Engine;

namespace quorvel.Scripts.UI.Screens;

public static class EquipmentScreen
{
    public static EquipmentWindow Build(Transform parent)
    {
        var (root, group) = ScreenLook.WindowRoot(parent, "Equipment Window");
        ScreenLook.Dim(root, 0.45f);
        var next = ScreenLook.Pill(root, "Continue", "NO, THANKS", new Vector2(420f, 110f), ScreenLook.Muted, new Vector2(0.5f, 0.2f), Vector2.Zero, new MyButton());
        return ScreenLook.AddWindow(root, group, new EquipmentWindow { continueButton = next });
    }
}
