using Springfist.Engine;
using Springfist.Engine.Input;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The tutorial's hint, worded for what the player last steered or tapped with.</summary>
public sealed class SteeringHint : Behaviour
{
    public const string DRAG = "Drag to roll";
    /// <summary>The keyboard's hint, with the first player's keys as they are bound ("A D to roll").</summary>
    public static string Keys => $"{Motion.SteeringKeys.Name(Motion.SteeringKeys.Get(Motion.SteeringKeys.P1_LEFT))} {Motion.SteeringKeys.Name(Motion.SteeringKeys.Get(Motion.SteeringKeys.P1_RIGHT))} to roll";
    public const string STICK = "Stick to roll";

    public Text? text;

    public static string For(InputDevice device) => device switch
    {
        InputDevice.Keyboard => Keys,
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
