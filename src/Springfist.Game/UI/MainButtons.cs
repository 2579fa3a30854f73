using Kettlewick;

namespace quorvel.Scripts.UI;

/// <summary>
/// The flow's windows that wait for a press, in the order they are looked at when several are up at once, each with
/// its name (the developer's <c>--screen</c> route to it) and the buttons its main action presses, the first
/// pressable one first. The keyboard's main-button keys, the bots and the screen routes all read this one table.
/// </summary>
public static class MainButtons
{
    /// <summary>One window of the table.</summary>
    /// <param name="Name">The screen's name, as the <c>--screen</c> routes call it.</param>
    /// <param name="Window">The window in a screen set.</param>
    /// <param name="Main">The buttons of its main action, tried in order; none for a window with no main action.</param>
    public sealed record Entry(string Name, Func<SceneUI, CanvasGroupBased?> Window, Func<SceneUI, MyButton?>[] Main)
    {
        public bool HasMain => Main.Length > 0;
    }

    public const string Equipment = "equipment";
    public const string Pinata = "pinata";
    public const string Offer = "gold-offer";
    public const string Victory = "victory";
    public const string BossVictory = "boss-victory";
    public const string Losing = "losing";
    public const string Shop = "shop";
    public const string Start = "start";

    // An array, so the bots' look at the screens every frame walks it without making an enumerator.
    private static readonly Entry[] Rows =
    [
        // The roll comes over the start screen, the pinata's reward over the fight: the later screen goes first.
        new(Equipment, ui => ui.EquipmentWindow, [ui => ui.EquipmentWindow?.ContinueButton]),
        new(Pinata, ui => ui.PinataWindow, [ui => ui.PinataWindow?.claimFreePose, ui => ui.PinataWindow?.ClaimButton]),
        new(Offer, ui => ui.OfferWindow, [ui => ui.OfferWindow?.ClaimButton]),
        new(Victory, ui => ui.VictoryWindow, [ui => ui.VictoryWindow?.ContinueButton]),
        new(BossVictory, ui => ui.BossFightVictory, [ui => ui.BossFightVictory?.ContinueButton]),
        new(Losing, ui => ui.LosingWindow, [ui => ui.LosingWindow?.RestartButton]),
        // The shop has no one main action: a key does nothing there but step back.
        new(Shop, ui => ui.ShopWeaponAndPose, []),
        new(Start, ui => ui.StartWindow, [ui => ui.StartWindow?.StartButton]),
    ];

    public static IReadOnlyList<Entry> Table => Rows;

    /// <summary>The entry named <paramref name="name"/>.</summary>
    public static Entry Named(string name)
    {
        foreach (var entry in Rows)
            if (entry.Name == name)
                return entry;
        throw new ArgumentOutOfRangeException(nameof(name), name, "No window of that name waits for a press.");
    }

    /// <summary>The first window of the table that is shown and takes presses, or null.</summary>
    public static Entry? OnShow(SceneUI ui)
    {
        foreach (var entry in Rows)
            if (entry.Window(ui) is { IsShown: true, canvasGroup.Interactable: true })
                return entry;
        return null;
    }

    /// <summary>A window with a main action is up (shown, perhaps still fading in and not yet taking presses).</summary>
    public static bool AnyUp(SceneUI ui)
    {
        foreach (var entry in Rows)
            if (entry.HasMain && entry.Window(ui) is { IsShown: true })
                return true;
        return false;
    }

    /// <summary>The first of <paramref name="entry"/>'s main buttons that <paramref name="pressable"/> accepts.</summary>
    public static T? MainButton<T>(this Entry entry, SceneUI ui, Func<MyButton?, T?> pressable) where T : class
    {
        foreach (var button in entry.Main)
            if (pressable(button(ui)) is { } pressed)
                return pressed;
        return null;
    }
}
