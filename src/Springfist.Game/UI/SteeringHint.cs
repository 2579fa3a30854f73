using Springfist.Engine;
using Springfist.Engine.Input;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The tutorial's hint, worded for what the player last steered or tapped with.</summary>
public sealed class SteeringHint : Behaviour
{
    public const string DRAG = "Drag to roll";
    public const string KEYS = "A D to roll";
    public const string STICK = "Stick to roll";

    public Text? text;

    public static string For(InputDevice device) => device switch
    {
        InputDevice.Keyboard => KEYS,
        InputDevice.Gamepad => STICK,
        _ => DRAG,
    };

    protected override void OnFrame()
    {
        base.OnFrame();
        if (text is not null)
            text.Value = For(GameObject.Scene!.Host.Input.LastDevice);
    }
}
