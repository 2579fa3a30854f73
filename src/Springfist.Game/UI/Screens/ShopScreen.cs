using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>What the shop and the reward window show: the items on sale and the poses a figure can hold.</summary>
public sealed record ShopContent(ShopCatalogue Catalogue, AnimatorController Poses);

/// <summary>
/// The shop: a page of hats for money and a page of poses for a video, with tabs, a card per item with its model
/// turning on it, the balance, and a close button back to the start screen.
/// </summary>
public static class ShopScreen
{
    public const string HATS_TAB = "HATS";
    public const string POSES_TAB = "POSES";

    public static readonly Vector2 HatCard = new(450f, 368f);
    public static readonly Vector2 PoseCard = new(450f, 560f);

    private static readonly Color CardOn = Color.FromHex("#FFFFFF");
    private static readonly Color CardOff = Color.FromHex("#E4E7EE");
    private static readonly Color CardEdgeOn = Color.FromHex("#7CC4FF");
    private static readonly Color CardEdgeOff = Color.FromHex("#C3C9D4");

    public static readonly Sprite ItemOn = CardSprite(CardOn, CardEdgeOn, glow: true);
    public static readonly Sprite ItemOff = CardSprite(CardOff, CardEdgeOff, glow: false);

    public sealed record Built(ShopSystemWindow Window, ShopHats Hats, ShopPoses Poses, TabsManager Tabs, TabGroup TabGroup);

    public static Built Build(Transform canvas, ShopContent content, CanvasGroupBased? startWindow)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Shop Window");
        ScreenLook.Dim(root, 0.84f);
        ScreenLook.Ribbon(root, "Ribbon", "SHOP", new Vector2(600f, 170f), ScreenLook.Shop, new Vector2(0.5f, 1f), new Vector2(0f, -130f));
        var close = ScreenLook.Round(root, "Close", CloseIcon, 120f, new Vector2(0f, 1f), new Vector2(90f, -290f), new MyButton());
        ((RectTransform)close.Transform).Pivot = new Vector2(0f, 1f);

        var card = ScreenLook.Card(root, "Panel", new Vector2(1000f, 1440f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Color(0.95f, 0.955f, 0.975f));
        var panel = card.Transform;

        var tabGroup = root.GameObject.AddComponent(new TabGroup { TabSelected = ShopArt.VideoOn, TabIdle = ShopArt.VideoOff });
        var tabs = UIFactory.CreateRect(panel, "Tabs");
        tabs.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 130f));
        ((RectTransform)tabs.Transform).Pivot = new Vector2(0.5f, 1f);
        Tab(tabs, HATS_TAB, new Vector2(-225f, 0f), tabGroup);
        Tab(tabs, POSES_TAB, new Vector2(225f, 0f), tabGroup);

        var hatsPage = Page(panel, "Hats Page");
        var posesPage = Page(panel, "Poses Page");
        tabGroup.Windows.Add(hatsPage.Window);
        tabGroup.Windows.Add(posesPage.Window);

        var hats = hatsPage.Root.GameObject.AddComponent(new ShopHats
        {
            container = Grid(hatsPage.Root, HatCard, 3),
            allShopItems = [.. content.Catalogue.Hats],
            shopItemTemplate = parent => Card(parent, HatCard, HatModel, hat: true),
        });
        var poses = posesPage.Root.GameObject.AddComponent(new ShopPoses
        {
            container = Grid(posesPage.Root, PoseCard, 2),
            allShopItems = [.. content.Catalogue.Poses],
            shopItemTemplate = parent => Card(parent, PoseCard, (item, stand) => PoseModel(item, stand, content.Poses), hat: false),
        });
        ScreenLook.Label(posesPage.Root, "Hint", "SMASH PINATAS TO FIND NEW POSES", 36f, new Vector2(900f, 60f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), ScreenLook.Muted);

        var manager = root.GameObject.AddComponent(new TabsManager { startGameWindow = startWindow, CloseShop = close });
        var window = ScreenLook.AddWindow(root, group, new ShopSystemWindow(), fadeIn: 0.2f, fadeOut: 0f);
        manager.shopWindow = window;
        MoneyDisplay.Build(root, new Vector2(1f, 1f), new Vector2(-36f, -290f), window);
        return new Built(window, hats, poses, manager, tabGroup);
    }

    private static void Tab(RectTransform tabs, string label, Vector2 position, TabGroup group)
    {
        var back = UIFactory.CreateImage(tabs, label + " Tab", new Vector2(420f, 122f), Color.White, ShopArt.VideoOff, new Vector2(0.5f, 0.5f), position);
        back.GameObject.AddComponent(new Button { TargetGraphic = back });
        var text = UIFactory.CreateText(back.Transform, "Label", label, 52f, Color.White, bold: true);
        ((RectTransform)text.Transform).Stretch(0f, 10f, 0f, 0f);
        text.OutlineWidth = 4f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        text.RaycastTarget = false;
        back.GameObject.AddComponent(new TabButton { TabGroup = group, background = back, label = text });
    }

    private static (RectTransform Root, ShopWindow Window) Page(Transform panel, string name)
    {
        var page = UIFactory.CreateStretched(panel, name);
        page.Stretch(0f, 0f, 0f, 190f);
        page.GameObject.AddComponent(new CanvasGroup());
        var window = page.GameObject.AddComponent(new ShopWindow());
        return (page, window);
    }

    /// <summary>The parent of a page's cards: it lays them out in rows of two as they are added.</summary>
    private static RectTransform Grid(RectTransform page, Vector2 cell, int rows)
    {
        var grid = UIFactory.CreateRect(page, "Cards");
        grid.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(cell.X * 2f + 30f, rows * (cell.Y + 20f)));
        grid.Pivot = new Vector2(0.5f, 1f);
        grid.GameObject.AddComponent(new CardGrid { cell = cell, spacing = new Vector2(30f, 20f), columns = 2 });
        return grid;
    }

    private static ShopItemUI Card(Transform parent, Vector2 size, Func<Item, Transform, GameObject?> model, bool hat)
    {
        var root = UIFactory.CreateRect(parent, "Card");
        root.SizeDelta = size;
        var background = UIFactory.CreateImage(root, "Background", size, Color.White, ItemOff);
        background.RaycastTarget = false;

        float previewSize = hat ? 230f : 420f;
        var previewImage = UIFactory.CreateImage(root, "Preview", new Vector2(previewSize), Color.White, null, new Vector2(0.5f, 1f), new Vector2(0f, hat ? -52f : -8f));
        ((RectTransform)previewImage.Transform).Pivot = new Vector2(0.5f, 1f);
        previewImage.RaycastTarget = false;
        var tilt = new GameObject("Tilt", root.GameObject.Scene);
        tilt.Transform.SetParent(previewImage.Transform, false);
        tilt.Transform.LocalRotation = MathUtil.FromEulerDegrees(hat ? -18f : -8f, 0f, 0f);
        var stand = new GameObject("Stand", root.GameObject.Scene);
        stand.Transform.SetParent(tilt.Transform, false);
        stand.AddComponent(new RotationAnimation { speed = 45f });
        var preview = previewImage.GameObject.AddComponent(new ModelPreview { target = previewImage, stand = stand.Transform, resolution = hat ? 200 : 240, fill = hat ? 0.92f : 0.96f });

        var tap = ScreenLook.TapArea(root, "Tap", Vector2.Zero, Vector2.One, new MyButton());

        var price = Badge(root, "Price", ShopArt.BuyOn, new Vector2(300f, 100f), ShopArt.Coin);
        var video = Badge(root, "Video", ShopArt.VideoOn, new Vector2(250f, 100f), ShopArt.VideoBadge, xOffset: -80f);
        var owned = Badge(root, "Owned", ShopArt.BuyOff, new Vector2(280f, 90f), null, text: "OWNED");
        var worn = Badge(root, "Selected", ShopArt.BuyOn, new Vector2(300f, 90f), null, text: hat ? "WEARING" : "SELECTED");
        var add = ScreenLook.Round(root, "Add", PlusIcon, 104f, new Vector2(0.5f, 0f), new Vector2(120f, 20f), new MyButton(), ScreenLook.Win);
        ((RectTransform)add.Transform).Pivot = new Vector2(0.5f, 0f);
        // A hat's name over its model; a pose shows itself well enough.
        var name = hat ? ScreenLook.Label(root, "Name", "", 38f, new Vector2(size.X - 40f, 48f), new Vector2(0.5f, 1f), new Vector2(0f, -34f)) : null;

        var shown = root.GameObject.AddComponent(new ShopItemUI
        {
            price = price,
            video = video,
            purchased = owned,
            selected = worn,
            modelPlaceHolder = stand.Transform,
            tapDetector = tap,
            buttonAdd = add,
            itemOff = ItemOff,
            itemOn = ItemOn,
            preview = preview,
            modelFactory = model,
        });
        root.GameObject.AddComponent(new ShopCardLook
        {
            card = shown,
            nameLabel = name,
            priceBadge = price.GetComponent<Image>(),
            affordable = ShopArt.BuyOn,
            tooDear = ShopArt.BuyOff,
        });
        return shown;
    }

    /// <summary>A badge at the bottom of a card; its first child is its text.</summary>
    private static CanvasGroup Badge(Transform card, string name, Sprite back, Vector2 size, Sprite? icon, string text = "", float xOffset = 0f)
    {
        var image = UIFactory.CreateImage(card, name, size, Color.White, back, new Vector2(0.5f, 0f), new Vector2(xOffset, 20f));
        ((RectTransform)image.Transform).Pivot = new Vector2(0.5f, 0f);
        image.RaycastTarget = false;
        var label = UIFactory.CreateText(image.Transform, "Text", text, size.Y * 0.46f, Color.White, bold: true);
        ((RectTransform)label.Transform).Stretch(icon is null ? 10f : size.Y * 0.9f, size.Y * 0.1f, 14f, 0f);
        label.OutlineWidth = 4f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        if (icon is not null)
        {
            var i = UIFactory.CreateImage(image.Transform, "Icon", new Vector2(size.Y * 0.66f), Color.White, icon, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, size.Y * 0.04f));
            i.RaycastTarget = false;
        }
        return image.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
    }

    /// <summary>A hat model on a card's stand.</summary>
    public static GameObject? HatModel(Item item, Transform stand)
    {
        int number = Accessory.HatNumber(item.name);
        if (number < 0)
            return null;
        var hat = new GameObject(item.name, stand.GameObject.Scene) { Layer = LayerNames.UI };
        hat.Transform.SetParent(stand, false);
        hat.AddComponent(HatModels.NewRenderer(number));
        hat.AddComponent(new Effects.RenderHelper());
        return hat;
    }

    /// <summary>A figure holding the item's pose on a card's stand.</summary>
    public static GameObject? PoseModel(Item item, Transform stand, AnimatorController poses)
    {
        var holder = new GameObject("Pose " + item.poseId, stand.GameObject.Scene) { Layer = LayerNames.UI };
        holder.Transform.SetParent(stand, false);
        var (animator, skin) = FighterTemplate.BuildFigure(holder.Transform, poses, FighterTemplate.PlayerColor);
        holder.AddComponent(new PoseItem { modelAnimator = animator, meshRenderer = skin, PoseNumber = item.poseId });
        return holder;
    }

    public static readonly Sprite CloseIcon = ScreenIcons.PaintColor((x, y) =>
    {
        float d = MathF.Min(ScreenIcons.Segment(x, y, 0.28f, 0.28f, 0.72f, 0.72f, 0.075f), ScreenIcons.Segment(x, y, 0.28f, 0.72f, 0.72f, 0.28f, 0.075f));
        return Color.White.WithAlpha(ScreenIcons.Cover(d));
    });

    public static readonly Sprite PlusIcon = ScreenIcons.PaintColor((x, y) =>
    {
        float d = MathF.Min(ScreenIcons.Segment(x, y, 0.5f, 0.24f, 0.5f, 0.76f, 0.085f), ScreenIcons.Segment(x, y, 0.24f, 0.5f, 0.76f, 0.5f, 0.085f));
        return Color.White.WithAlpha(ScreenIcons.Cover(d));
    });

    private static Sprite CardSprite(Color face, Color edge, bool glow) => ScreenIcons.PaintColor((x, y) =>
    {
        float d = ScreenIcons.RoundBox(x, y, 0.5f, 0.5f, 0.48f, 0.48f, 0.1f);
        float cover = ScreenIcons.Cover(d);
        if (cover <= 0f)
            return Color.Clear;
        var c = Color.Lerp(edge, face, ScreenIcons.Cover(d + 0.03f));
        if (glow)
            c = Color.Lerp(c, Color.FromHex("#DDF0FF"), MathUtil.Clamp01(1f - y * 1.6f) * 0.7f * ScreenIcons.Cover(d + 0.03f));
        return c.WithAlpha(cover);
    }, 256, 256);
}

/// <summary>Lays its children out in a grid from the top left, in sibling order, whenever their number changes.</summary>
public sealed class CardGrid : Behaviour
{
    public Vector2 cell;
    public Vector2 spacing;
    public int columns = 2;
    private int _laidOut = -1;

    protected override void OnCreated()
    {
        base.OnCreated();
        Layout();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Transform.ChildCount != _laidOut)
            Layout();
    }

    public void Layout()
    {
        _laidOut = Transform.ChildCount;
        float width = columns * cell.X + (columns - 1) * spacing.X;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child)
                continue;
            int row = i / columns, column = i % columns;
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1f);
            child.Pivot = new Vector2(0.5f, 1f);
            child.SizeDelta = cell;
            child.AnchoredPosition = new Vector2(-width * 0.5f + cell.X * 0.5f + column * (cell.X + spacing.X), -row * (cell.Y + spacing.Y));
        }
    }
}
