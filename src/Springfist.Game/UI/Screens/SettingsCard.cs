using System.Numerics;
using Kettlewick;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>
/// The one settings card of the game, the same from the start screen, the fight and the pause panel: sound on or off
/// and its volume, vibration, steering sensitivity, reduced motion, the keys in use, and a BACK button.
/// </summary>
public static class SettingsCard
{
    public const string TITLE = "SETTINGS";
    public const string BACK = "BACK";

    /// <summary>The keys the game answers to, as the card lists them.</summary>
    public const string KEYS = "ROLL: DRAG, A / D OR THE ARROWS\nMAIN BUTTON: SPACE OR ENTER    PAUSE: ESC OR P\nFULLSCREEN: F11    SCREENSHOT: F12";

    public static readonly Vector2 Size = new(860f, 1320f);

    /// <summary>What the card holds that its owner wires up.</summary>
    public sealed record Parts(Image Card, SettingsRows Rows, MyButton Back);

    /// <summary>Builds the card under <paramref name="parent"/>; <paramref name="back"/> becomes its BACK button.</summary>
    public static Parts Build<TBack>(Transform parent, Vector2 position, TBack back, bool bindsSteering = true) where TBack : MyButton
    {
        var card = ScreenLook.Card(parent, "Panel", Size, new Vector2(0.5f), position);
        ScreenLook.Ribbon(card.Transform, "Ribbon", TITLE, new Vector2(600f, 170f), ScreenLook.Shop, new Vector2(0.5f, 1f), new Vector2(0f, 70f));
        var t = card.Transform;
        StartScreens.Switch(t, "Sound", "SOUND", 440f, ScreenIcons.SoundOn, ScreenIcons.SoundOff, new SoundButton());
        var (volumeDown, volume, volumeUp) = Stepper(t, "Volume", "VOLUME", 290f);
        StartScreens.Switch(t, "Vibration", "VIBRATION", 140f, ScreenIcons.VibroOn, ScreenIcons.VibroOff, new VibroButton());
        var (steeringDown, steering, steeringUp) = Stepper(t, "Steering", "STEERING", -10f);
        var motion = TextSwitch(t, "Reduced Motion", "REDUCED MOTION", -160f);
        var keys = ScreenLook.Label(t, "Keys", KEYS, 32f, new Vector2(780f, 130f), new Vector2(0.5f), new Vector2(0f, -330f), ScreenLook.Muted);
        keys.LineSpacing = 1.35f;
        var backButton = ScreenLook.Pill(t, "Back", BACK, new Vector2(360f, 120f), ScreenLook.Action, new Vector2(0.5f, 0f), new Vector2(0f, 80f), back);
        var rows = card.GameObject.AddComponent(new SettingsRows
        {
            steeringDown = steeringDown,
            steeringUp = steeringUp,
            steeringLabel = steering,
            volumeDown = volumeDown,
            volumeUp = volumeUp,
            volumeLabel = volume,
            motion = motion,
            bindsSteering = bindsSteering,
        });
        return new Parts(card, rows, backButton);
    }

    private static void RowLabel(Transform card, string name, string label, float y) =>
        ScreenLook.Label(card, name + " Label", label, 48f, new Vector2(420f, 80f), new Vector2(0.5f), new Vector2(-160f, y), alignmentLeft: true);

    /// <summary>A row with a minus button, the value and a plus button on the right of its label.</summary>
    private static (MyButton Down, Text Value, MyButton Up) Stepper(Transform card, string name, string label, float y)
    {
        RowLabel(card, name, label, y);
        var down = ScreenLook.Round(card, name + " Down", ScreenIcons.Minus, 96f, new Vector2(0.5f), new Vector2(90f, y), new MyButton(), ScreenLook.Action);
        var value = ScreenLook.Label(card, name + " Value", "", 46f, new Vector2(150f, 80f), new Vector2(0.5f), new Vector2(215f, y));
        var up = ScreenLook.Round(card, name + " Up", ScreenIcons.Plus, 96f, new Vector2(0.5f), new Vector2(340f, y), new MyButton(), ScreenLook.Action);
        return (down, value, up);
    }

    /// <summary>A round switch that shows ON or OFF in words.</summary>
    private static MotionButton TextSwitch(Transform card, string name, string label, float y)
    {
        RowLabel(card, name, label, y);
        var round = UIFactory.CreateImage(card, name + " Switch", new Vector2(130f), ScreenLook.Action, Sprite.Circle, new Vector2(0.5f), new Vector2(275f, y));
        var state = UIFactory.CreateText(round.Transform, "State", "OFF", 40f, Color.White, bold: true);
        state.RaycastTarget = false;
        round.GameObject.AddComponent(new Button { TargetGraphic = round });
        return round.GameObject.AddComponent(new MotionButton { stateLabel = state });
    }
}
