using System.Globalization;
using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>
/// The reward window: a turning stand over the pinata screen's card, showing the pose or hat just won (or the
/// golden pinata's coins). It takes no taps; the pinata screen under it keeps its buttons.
/// </summary>
public static class RewardScreen
{
    /// <summary>Where the stand sits: over the badge of the pinata screen's reward panel.</summary>
    public static readonly Vector2 StandPosition = new(0f, 365f);
    public const float STAND_SIZE = 250f;

    public static RewardWindow Build(Transform canvas, ShopContent content)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Reward Window");
        var poses = Stand(root, "Poses", new Vector3(0f, -0.5f, 0f), 2.65f, -6f);
        foreach (var item in content.Catalogue.Poses)
        {
            if (item.poseId == 0)
                continue;
            var model = ShopScreen.PoseModel(item, poses.Stand.Transform, content.Poses)!;
            model.Name = RewardWindow.POSE_PREFIX + item.poseId.ToString(CultureInfo.InvariantCulture);
            model.AddComponent(new RewardScale { scale = 0.2f });
            model.AddComponent(new PoseReward { PoseId = item.poseId });
        }
        poses.Preview.HideFromWorld();

        var hats = Stand(root, "Hats", new Vector3(0f, 0.6f, 0f), 1.4f, -20f);
        foreach (var item in content.Catalogue.Hats)
        {
            var model = ShopScreen.HatModel(item, hats.Stand.Transform)!;
            model.AddComponent(new RewardScale { scale = 0.25f });
            model.SetActive(false);
        }
        hats.Preview.HideFromWorld();

        var other = UIFactory.CreateRect(root, "Other");
        other.SetAnchor(new Vector2(0.5f), StandPosition, new Vector2(STAND_SIZE));
        var coins = UIFactory.CreateRect(other, "Gold Coins");
        coins.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(STAND_SIZE));
        var glow = UIFactory.CreateImage(coins, "Glow", new Vector2(STAND_SIZE), Color.FromHex("#FFF3C4"), Sprite.Circle);
        glow.RaycastTarget = false;
        foreach (var (x, y, s) in new[] { (-70f, -40f, 150f), (75f, -30f, 140f), (0f, 40f, 190f) })
        {
            var coin = UIFactory.CreateImage(coins, "Coin", new Vector2(s), Color.White, ShopArt.Coin, new Vector2(0.5f), new Vector2(x, y));
            coin.RaycastTarget = false;
        }
        coins.GameObject.AddComponent(new RewardScale { scale = 0.25f });
        coins.GameObject.SetActive(false);

        return ScreenLook.AddWindow(root, group, new RewardWindow
        {
            posesPlaceholder = poses.Rotation,
            HatsPlaceholder = hats.Rotation,
            OtherPlaceHolder = other.GameObject,
        }, fadeIn: 0.35f, fadeOut: 0.2f, showDelay: 0.8f);
    }

    private static (GameObject Stand, RotationAnimation Rotation, ModelPreview Preview) Stand(RectTransform root, string name, Vector3 centre, float radius, float tilt)
    {
        var holder = UIFactory.CreateRect(root, name);
        holder.SetAnchor(new Vector2(0.5f), StandPosition, new Vector2(STAND_SIZE));
        var glow = UIFactory.CreateImage(holder, "Glow", new Vector2(STAND_SIZE), Color.FromHex("#FFE3F1"), Sprite.Circle);
        glow.RaycastTarget = false;
        glow.OutlineWidth = 8f;
        glow.OutlineColor = ScreenLook.Pinata.WithAlpha(0.6f);
        var image = UIFactory.CreateImage(holder, "Preview", new Vector2(STAND_SIZE), Color.White);
        image.RaycastTarget = false;
        var tiltObject = new GameObject("Tilt", root.GameObject.Scene);
        tiltObject.Transform.SetParent(image.Transform, false);
        tiltObject.Transform.LocalRotation = MathUtil.FromEulerDegrees(tilt, 0f, 0f);
        var stand = new GameObject("Stand", root.GameObject.Scene);
        stand.Transform.SetParent(tiltObject.Transform, false);
        var rotation = stand.AddComponent(new RotationAnimation { speed = 60f });
        var preview = image.GameObject.AddComponent(new ModelPreview
        {
            target = image,
            stand = stand.Transform,
            resolution = 260,
            fixedCentre = centre,
            fixedRadius = radius,
            backdrop = glow.GameObject,
        });
        glow.GameObject.SetActive(false);
        return (stand, rotation, preview);
    }
}
