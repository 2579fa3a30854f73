using Kettlewick;
using Springfist.Engine;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// Fades the fight's overlay (health bars and track) out while a panel covers the fight (the bonus roll, a result,
/// the pinata's reward, the shop), so nothing of it shows around or behind the panel, and back in when the start or
/// in-game screen is alone again. Real time, so it follows the panels' own fades.
/// </summary>
public sealed class HudCover : Behaviour
{
    /// <summary>Seconds of a fade either way.</summary>
    public const float FADE_SECONDS = 0.2f;

    public CanvasGroup? group;
    public SceneUI? ui;

    /// <summary>True while some panel covers the fight.</summary>
    public bool IsCovered { get; private set; }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (group is null)
            return;
        ui ??= GameObject.Scene?.FindObjectOfType<SceneUI>();
        IsCovered = ui is not null && Covered(ui);
        float target = IsCovered ? 0f : 1f;
        float step = GameTime.UnscaledDeltaTime / FADE_SECONDS;
        group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }

    private static bool Covered(SceneUI ui) =>
        Shown(ui.EquipmentWindow) || Shown(ui.VictoryWindow) || Shown(ui.LosingWindow) || Shown(ui.BossFightVictory)
        || Shown(ui.PinataWindow) || Shown(ui.OfferWindow) || Shown(ui.RewardWindow) || Shown(ui.ShopWeaponAndPose)
        || Shown(ui.BossSplashWindow);

    private static bool Shown(CanvasGroupBased? window) => window is { IsShown: true };
}
