/*
 * Builds the demo's overlay and animates the opponent's health bar. Build creates the widgets,
 * stores those that change later in the component's fields and connects the button to Punch. Punch
 * does not move the bar itself: it lowers a target value, and OnFrame slides the bar towards that
 * target frame by frame. The player's bar is set full once and stays there.
 */
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Haptics;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Desktop.Demo;

/// <summary>
/// The demo's screen: both sides' health bars at the top, the level title, and a pill button whose every press knocks
/// the opponent's bar down a step (eased), counts the hits and pulses the haptics.
/// </summary>
internal sealed class DemoHud : Behaviour
{
    /// <summary>
    /// Share of the full bar taken by a press: the target goes 0.8, 0.6, 0.4, 0.2, and the fifth
    /// press refills it.
    /// </summary>
    private const float HitDamage = 0.2f;
    /// <summary>
    /// Rate of the easing per second; at 60 frames a second the bar covers about 11% of the
    /// remaining distance in a frame.
    /// </summary>
    private const float BarSpeed = 7f;

    /// <summary>
    /// The first entry is the button's starting colour; presses then step through the list and wrap
    /// around.
    /// </summary>
    private static readonly Color[] ButtonColors =
    [
        new(1f, 0.76f, 0.2f), new(0.42f, 0.86f, 0.45f), new(1f, 0.5f, 0.62f), new(0.45f, 0.78f, 1f),
    ];

    /// <summary>
    /// These references are filled in by Build and not by a constructor, so an instance made any
    /// other way would fail in OnFrame.
    /// </summary>
    private Slider _opponentHealth = null!;
    private ParticleSystem _sparks = null!;
    private Transform _opponent = null!;
    private Text _hint = null!;
    private Image _buttonFace = null!;
    private Image _buttonBase = null!;
    /// <summary>
    /// Starts at 1 to match the value Build gives the slider, so the bar rests until the first
    /// press.
    /// </summary>
    private float _opponentTarget = 1f;
    private int _hits;

    /// <summary>Builds the screen; presses throw sparks off <paramref name="opponent"/>'s chest.</summary>
    public static DemoHud Build(Scene scene, Transform opponent)
    {
        var canvas = UIFactory.CreateCanvas("HUD", 0, scene);
        var root = canvas.Transform;
        var hud = canvas.GameObject.AddComponent(new DemoHud());
        hud._opponent = opponent;
        hud._sparks = Sparks(scene);

        HealthBar(root, "Player Health", "YOU", DemoScene.PlayerColor, new Vector2(0f, 1f), new Vector2(56f, -132f), TextAnchor.MiddleLeft).Value = 1f;
        hud._opponentHealth = HealthBar(root, "Opponent Health", "RIVAL", DemoScene.OpponentColor, new Vector2(1f, 1f), new Vector2(-56f, -132f), TextAnchor.MiddleRight);
        hud._opponentHealth.Value = 1f;

        var title = UIFactory.CreateText(root, "Level Title", "LEVEL 1", 132f, Color.White, new Vector2(960f, 170f),
            new Vector2(0.5f, 1f), new Vector2(0f, -236f), bold: true);
        title.OutlineWidth = 7f;
        title.OutlineColor = new Color(0.11f, 0.22f, 0.48f);
        title.ShadowOffset = new Vector2(0f, -10f);
        title.ShadowColor = new Color(0.05f, 0.1f, 0.25f, 0.35f);

        hud._hint = UIFactory.CreateText(root, "Hint", "Tap to punch!", 50f, Color.White, new Vector2(900f, 80f),
            new Vector2(0.5f, 0f), new Vector2(0f, 420f), bold: true);
        hud._hint.OutlineWidth = 5f;
        hud._hint.OutlineColor = new Color(0.62f, 0.38f, 0.16f);

        var size = new Vector2(560f, 168f);
        // Same size as the button but 14 units lower, so a darker strip shows beneath the face and
        // gives it depth.
        hud._buttonBase = UIFactory.CreateImage(root, "Punch Button Base", size, Shade(ButtonColors[0]), Sprite.Pill,
            new Vector2(0.5f, 0f), new Vector2(0f, 208f));
        var button = UIFactory.CreateButton(root, "Punch Button", "PUNCH!", size, ButtonColors[0], new Color(0.36f, 0.17f, 0.05f),
            anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 222f), fontSize: 76f);
        // Punch recolours the face through this field, so the button's target graphic has to be an
        // Image; the cast throws otherwise.
        hud._buttonFace = (Image)button.TargetGraphic!;
        hud._buttonFace.OutlineWidth = 6f;
        hud._buttonFace.OutlineColor = new Color(1f, 1f, 1f, 0.85f);
        button.OnClick.Add(hud.Punch);
        return hud;
    }

    /// <summary>
    /// The anchor also decides the side: beyond 0.5 the bar fills from the right, so both bars
    /// drain towards their own screen edge, and the label is nudged inwards.
    /// </summary>
    private static Slider HealthBar(Transform root, string name, string label, Color color, Vector2 anchor, Vector2 position, TextAnchor align)
    {
        var bar = UIFactory.CreateSlider(root, name, new Vector2(440f, 58f), new Color(0.05f, 0.1f, 0.22f, 0.45f), color,
            anchor: anchor, position: position, fillInset: 8f);
        var back = bar.Background!;
        back.OutlineWidth = 5f;
        back.OutlineColor = Color.White;
        if (anchor.X > 0.5f)
            bar.Direction = FillDirection.RightToLeft;
        var text = UIFactory.CreateText(root, name + " Label", label, 46f, Color.White, new Vector2(440f, 60f), anchor,
            position + new Vector2(anchor.X > 0.5f ? -6f : 6f, 66f), align, bold: true);
        text.ShadowOffset = new Vector2(0f, -4f);
        text.ShadowColor = new Color(0.05f, 0.1f, 0.3f, 0.4f);
        return bar;
    }

    /// <summary>
    /// Continuous emission, looping and autoplay are off, so sparks appear only when Punch calls
    /// Emit. The limit of 96 leaves room for three bursts of 32 at once.
    /// </summary>
    private static ParticleSystem Sparks(Scene scene)
    {
        var sparks = new GameObject("Punch Sparks", scene).AddComponent(new ParticleSystem());
        sparks.Main.Loop = false;
        sparks.Main.PlayOnAwake = false;
        sparks.Main.MaxParticles = 96;
        sparks.Main.StartLifetime = new ParticleSystem.FloatRange(0.35f, 0.7f);
        sparks.Main.StartSpeed = new ParticleSystem.FloatRange(2.5f, 5.5f);
        sparks.Main.StartSize = new ParticleSystem.FloatRange(0.14f, 0.3f);
        sparks.Main.StartColor = new ParticleSystem.ColorRange(new Color(1f, 0.95f, 0.45f), new Color(1f, 0.6f, 0.2f));
        sparks.Main.GravityModifier = 0.5f;
        sparks.Emission.RateOverTime = 0f;
        sparks.Shape.Kind = ParticleSystem.ShapeKind.Sphere;
        sparks.Shape.Radius = 0.15f;
        sparks.EndColor = new Color(1f, 0.45f, 0.15f, 0f);
        sparks.EndSize = 0.05f;
        return sparks;
    }

    /// <summary>
    /// Darkens green and blue more than red, which keeps the shade warm: (1, 0.76, 0.2) becomes
    /// about (0.72, 0.47, 0.11).
    /// </summary>
    private static Color Shade(Color c) => new(c.R * 0.72f, c.G * 0.62f, c.B * 0.55f);

    private void Punch()
    {
        _hits++;
        _opponentTarget -= HitDamage;
        // Repeated subtraction of 0.2 in floating point need not land exactly on zero, hence the
        // small margin. The bar then eases back up to full.
        if (_opponentTarget < 0.01f)
            _opponentTarget = 1f;
        // The count was raised first, so the first press shows the second colour and the fourth
        // returns to the first.
        var color = ButtonColors[_hits % ButtonColors.Length];
        _buttonFace.Color = color;
        _buttonBase.Color = Shade(color);
        _hint.Value = _hits == 1 ? "1 hit!" : $"{_hits} hits!";
        // The point is in the opponent's own space, 1.4 above its root, so the burst starts at the
        // chest wherever the bounce has carried the figure.
        _sparks.Transform.Position = _opponent.TransformPoint(new Vector3(0f, 1.4f, 0f));
        _sparks.Emit(32);
        HapticsDevice.Play(HapticKind.LightImpact);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Unscaled time keeps the bar's speed independent of the game's time scale, and the
        // exponential below makes it independent of the frame rate.
        float dt = GameObject.Scene!.Host.Time.UnscaledDeltaTime;
        float value = _opponentHealth.Value;
        // Eased: the bar slides quickly at first and settles softly.
        value += (_opponentTarget - value) * (1f - MathF.Exp(-BarSpeed * dt));
        // Easing alone only approaches the target, so the last thousandth is snapped to end
        // exactly on it.
        _opponentHealth.Value = MathF.Abs(value - _opponentTarget) < 0.001f ? _opponentTarget : value;
    }
}
