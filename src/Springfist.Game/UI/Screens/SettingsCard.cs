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
    public const string KEYS_AND_VIEW = "KEYS AND VIEW";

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
        var keys = ScreenLook.Label(t, "Keys", KeysPanel.HintText(), 30f, new Vector2(780f, 120f), new Vector2(0.5f), new Vector2(0f, -290f), ScreenLook.Muted);
        keys.LineSpacing = 1.3f;
        // The keys are set on their own card; a fight's pause, which stops the frames, only lists them.
        var keysButton = bindsSteering
            ? ScreenLook.Pill(t, "Keys Button", KEYS_AND_VIEW, new Vector2(360f, 90f), ScreenLook.Boss, new Vector2(0.5f), new Vector2(0f, -405f), new MyButton())
            : null;
        var panel = KeysCard(parent, position);
        panel.hint = keys;
        panel.openButton = keysButton;
        panel.GameObject.SetActive(true);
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

    /// <summary>The keys card, over the settings card and hidden until its button is pressed.</summary>
    private static KeysPanel KeysCard(Transform parent, Vector2 position)
    {
        var holder = UIFactory.CreateStretched(parent, "Keys Card");
        var group = holder.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        ScreenLook.Dim(holder, 0.3f);
        var card = ScreenLook.Card(holder, "Panel", new Vector2(860f, 1340f), new Vector2(0.5f), position);
        ScreenLook.Ribbon(card.Transform, "Ribbon", KEYS_AND_VIEW, new Vector2(640f, 160f), ScreenLook.Boss, new Vector2(0.5f, 1f), new Vector2(0f, 65f));
        var t = card.Transform;
        var panel = new KeysPanel { group = group };
        for (int i = 0; i < Motion.SteeringKeys.ACTIONS; i++)
        {
            float y = 420f - i * 125f;
            RowLabel(t, Motion.SteeringKeys.ActionNames[i], Motion.SteeringKeys.ActionNames[i], y);
            var button = ScreenLook.Pill(t, Motion.SteeringKeys.ActionNames[i] + " Key", "A", new Vector2(300f, 96f), ScreenLook.Action, new Vector2(0.5f),
                new Vector2(220f, y), new MyButton());
            // Each player's keys in his side's colour, whichever colours the players chose.
            button.GameObject.AddComponent(new SideTint { image = button.GetComponent<Image>(), seat = Motion.SteeringKeys.SeatOf(i) });
            panel.keyButtons[i] = button;
            panel.keyLabels[i] = button.Transform.Find("Label")!.GetComponent<Text>();
        }
        (panel.padsButton, panel.padsLabel) = Choice(t, "Gamepads", "GAMEPADS", -80f);
        (panel.textSizeButton, panel.textSizeLabel) = Choice(t, "Text Size", "TEXT SIZE", -205f);
        (panel.colorsButton, panel.colorsLabel) = Choice(t, "Colours", "SIDE COLOURS", -330f);
        panel.message = ScreenLook.Label(t, "Message", "", 36f, new Vector2(780f, 60f), new Vector2(0.5f), new Vector2(0f, -430f), ScreenLook.Lose);
        panel.resetButton = ScreenLook.Pill(t, "Reset", "RESET", new Vector2(300f, 110f), ScreenLook.Shop, new Vector2(0.5f, 0f), new Vector2(-170f, 60f), new MyButton());
        panel.backButton = ScreenLook.Pill(t, "Back", BACK, new Vector2(300f, 110f), ScreenLook.Action, new Vector2(0.5f, 0f), new Vector2(170f, 60f), new MyButton());
        return holder.GameObject.AddComponent(panel);
    }

    /// <summary>A row whose pill shows its choice and steps to the next one when tapped.</summary>
    private static (MyButton Button, Text Label) Choice(Transform card, string name, string label, float y)
    {
        ScreenLook.Label(card, name + " Label", label, 40f, new Vector2(300f, 70f), new Vector2(0.5f), new Vector2(-240f, y), alignmentLeft: true);
        var pill = ScreenLook.Pill(card, name, "", new Vector2(440f, 96f), ScreenLook.Action, new Vector2(0.5f), new Vector2(150f, y), new MyButton());
        return (pill, pill.Transform.Find("Label")!.GetComponent<Text>()!);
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
