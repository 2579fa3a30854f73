using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The money counter of a screen: a pill with a coin and the balance. Under it sits the inventory figure with its
/// pulsing coin; over it, once active, the counter that coins fly into from the middle of the screen whenever money
/// comes in. Both read the one balance, <see cref="MoneyHandler"/>'s, which the inventory pays and charges through.
/// </summary>
public sealed class MoneyDisplay
{
    public static readonly Vector2 PillSize = new(300f, 96f);
    public static readonly Vector2 CoinSize = new(112f, 112f);
    private static readonly Color PillColor = new(0.07f, 0.09f, 0.14f, 0.78f);
    private static readonly Color OutlineInk = new(0.07f, 0.09f, 0.13f, 0.85f);

    private MoneyDisplay(RectTransform root, MoneyUI moneyUI, MoneyView moneyView, FlyMoneyView flyView)
    {
        Root = root;
        MoneyUI = moneyUI;
        MoneyView = moneyView;
        FlyMoneyView = flyView;
    }

    public RectTransform Root { get; }
    public MoneyUI MoneyUI { get; }
    public MoneyView MoneyView { get; }
    public FlyMoneyView FlyMoneyView { get; }

    /// <summary>
    /// Builds the counter under <paramref name="parent"/>, a rectangle covering the screen (a window): the pill sits at
    /// <paramref name="anchor"/> of it, moved by <paramref name="position"/>, and the coins start around its middle.
    /// With <paramref name="followWindow"/> the flying counter comes on with that window's first show; it should then be
    /// built inside that window, whose fade hides it again.
    /// </summary>
    public static MoneyDisplay Build(Transform parent, Vector2 anchor, Vector2 position, CanvasGroupBased? followWindow)
    {
        var root = UIFactory.CreateStretched(parent, "Money Display");
        var still = UIFactory.CreateStretched(root, "Counter");
        var (stillCoin, stillFigure) = Pill(still, anchor, position);
        var moneyUI = still.GameObject.AddComponent(new MoneyUI { moneyText = stillFigure });
        // Both write the same figure, the one balance; this one adds the coin's pulse.
        var moneyView = still.GameObject.AddComponent(new MoneyView { viewMoneyText = stillFigure, coinIcon = stillCoin });

        var flying = UIFactory.CreateStretched(root, "Fly Counter");
        var (flyCoin, flyFigure) = Pill(flying, anchor, position);
        var template = UIFactory.CreateImage(flying, "Coin Template", new Vector2(72f, 72f), Color.White, ShopArt.Coin);
        template.RaycastTarget = false;
        template.GameObject.SetActive(false);
        // Last, so the coins fly over the pill.
        var spawn = UIFactory.CreateRect(flying, "Coin Spawn");
        spawn.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var flyView = flying.GameObject.AddComponent(new FlyMoneyView
        {
            viewMoneyText = flyFigure,
            coinEndFlyPoint = flyCoin,
            coinTemplate = template.Transform,
            spawnCoinParent = spawn,
            activateWithWindow = followWindow is not null,
            canvasGroupBased = followWindow,
        });
        return new MoneyDisplay(root, moneyUI, moneyView, flyView);
    }

    private static (Transform Coin, Text Figure) Pill(RectTransform layer, Vector2 anchor, Vector2 position)
    {
        var holder = UIFactory.CreateRect(layer, "Pill Holder");
        holder.SetAnchor(anchor, position, PillSize + new Vector2(CoinSize.X * 0.5f, 16f));
        var shadow = UIFactory.CreateImage(holder, "Shadow", PillSize, new Color(0f, 0f, 0f, 0.28f), Sprite.Pill,
            new Vector2(1f, 0.5f), new Vector2(0f, -8f));
        shadow.RaycastTarget = false;
        var pill = UIFactory.CreateImage(holder, "Pill", PillSize, PillColor, Sprite.Pill, new Vector2(1f, 0.5f), Vector2.Zero);
        pill.RaycastTarget = false;
        pill.OutlineWidth = 4f;
        pill.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        var figure = UIFactory.CreateText(pill.Transform, "Figure", "0", 60f, Color.White, new Vector2(PillSize.X - 90f, PillSize.Y - 10f),
            new Vector2(1f, 0.5f), new Vector2(-26f, 2f), TextAnchor.MiddleRight, bold: true);
        figure.OutlineWidth = 4f;
        figure.OutlineColor = OutlineInk;
        figure.ShrinkToFit = true;
        // The coin overlaps the pill's left end, a little larger than the pill is tall.
        var coin = UIFactory.CreateImage(holder, "Coin", CoinSize, Color.White, ShopArt.Coin, new Vector2(0f, 0.5f), Vector2.Zero);
        coin.RaycastTarget = false;
        // Pulses grow from the coin's middle.
        EquipmentScreen.CentrePivot(coin.RectTransform!);
        return (coin.Transform, figure);
    }
}
