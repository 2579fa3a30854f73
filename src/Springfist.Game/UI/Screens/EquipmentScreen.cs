using System.Globalization;
using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.UI;
using RowType = quorvel.Scripts.Shop.BonusSystem.RowElementType;

namespace quorvel.Scripts.UI;

/// <summary>
/// Builds the bonus equipment screen: a title, a card of three spinning rows (a reel window and a buy button each),
/// the money-for-a-video button and the continue option that fades in after a pause.
/// </summary>
public static class EquipmentScreen
{
    public const string TITLE = "BONUS EQUIPMENT";
    public const string SUBTITLE = "Pick one for the next fight";
    public const string CONTINUE_LABEL = "NO, THANKS";
    public const float FADE_SECONDS = 0.25f;
    public const int MONEY_VIDEO_SUM = BonusRows.MONEY_VIDEO_SUM;

    /// <summary>The rows from top to bottom: their two blocks, the price of the block and the pause before the spin.</summary>
    public static IReadOnlyList<(RowType First, RowType Second, int Price, float Delay)> Rows => BonusRows.Rows;

    private static readonly Color Ink = Color.FromHex("#1B1F2A");
    private static readonly Color OutlineInk = new(0.07f, 0.09f, 0.13f, 0.85f);
    private static readonly Color CardColor = new(0.985f, 0.975f, 0.95f);
    private static readonly Color RowColor = Color.FromHex("#ECE7DD");
    private static readonly Color ReelFrame = Color.FromHex("#262B38");
    private static readonly Color ReelFace = Color.White;

    private static readonly Vector2 CardSize = new(940f, 1060f);
    private static readonly Vector2 RowSize = new(880f, 316f);
    private static readonly Vector2 ReelSize = new(420f, 280f);
    private static readonly Vector2 BuySize = new(360f, 130f);
    private static readonly Vector2 MoneySize = new(560f, 136f);

    /// <summary>Builds the screen under <paramref name="parent"/> (a rectangle covering the screen), hidden.</summary>
    public static EquipmentWindow Build(Transform parent)
    {
        var root = UIFactory.CreateStretched(parent, "Equipment Window");
        var group = root.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });

        // The dim swallows taps meant for the arena behind.
        UIFactory.CreatePanel(root, "Dim", new Color(0.05f, 0.07f, 0.12f, 0.72f));
        Title(root);

        var card = UIFactory.CreateRect(root, "Card");
        card.SetAnchor(new Vector2(0.5f), new Vector2(0f, -20f), CardSize);
        Shadow(card, CardSize, Sprite.Rounded(64f), 16f);
        var cardPanel = UIFactory.CreatePanel(card, "Panel", CardColor, Sprite.Rounded(64f));
        cardPanel.OutlineWidth = 5f;
        cardPanel.OutlineColor = new Color(1f, 1f, 1f, 0.7f);

        var rows = new List<BlockRow>();
        var buttons = new List<GetBonusEquipment>();
        float rowTop = CardSize.Y * 0.5f - 40f - RowSize.Y * 0.5f;
        for (int i = 0; i < Rows.Count; i++)
        {
            var (row, button) = Row(card, i, Rows[i], new Vector2(0f, rowTop - i * (RowSize.Y + 16f)));
            rows.Add(row);
            buttons.Add(button);
        }

        var money = MoneyVideoButton(root);
        var (continueGroup, continueButton) = Continue(root);

        var window = root.GameObject.AddComponent(new EquipmentWindow
        {
            canvasGroup = group,
            fadeInDuration = FADE_SECONDS,
            fadeOutDuration = FADE_SECONDS,
            moneyButton = money,
            continueButton = continueButton,
            continueGroup = continueGroup,
        });
        card.GameObject.AddComponent(new BonusSystem { blocks = rows, buttons = buttons, _window = window });
        return window;
    }

    private static void Title(RectTransform root)
    {
        var title = UIFactory.CreateText(root, "Title", TITLE, 104f, Color.White, new Vector2(1000f, 140f),
            new Vector2(0.5f, 1f), new Vector2(0f, -190f), bold: true);
        title.OutlineWidth = 8f;
        title.OutlineColor = OutlineInk;
        title.ShadowOffset = new Vector2(0f, -8f);
        title.ShrinkToFit = true;
        var ribbon = UIFactory.CreateImage(root, "Ribbon", new Vector2(700f, 78f), FighterTemplate.PlayerColor, Sprite.Pill,
            new Vector2(0.5f, 1f), new Vector2(0f, -338f));
        ribbon.RaycastTarget = false;
        ribbon.OutlineWidth = 4f;
        ribbon.OutlineColor = OutlineInk;
        var subtitle = UIFactory.CreateText(ribbon.Transform, "Subtitle", SUBTITLE, 44f, Color.White, bold: true);
        subtitle.OutlineWidth = 3f;
        subtitle.OutlineColor = OutlineInk;
        subtitle.ShrinkToFit = true;
    }

    private static (BlockRow Row, GetBonusEquipment Button) Row(RectTransform card, int index,
        (RowType First, RowType Second, int Price, float Delay) data, Vector2 position)
    {
        var strip = UIFactory.CreateImage(card, "Row " + (index + 1).ToString(CultureInfo.InvariantCulture), RowSize, RowColor,
            Sprite.Rounded(44f), new Vector2(0.5f), position);
        strip.RaycastTarget = false;

        // The reel: a dark frame, a white face, and the two blocks stacked on it.
        var frame = UIFactory.CreateImage(strip.Transform, "Reel", ReelSize, ReelFrame, Sprite.Rounded(38f),
            new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        frame.RaycastTarget = false;
        var face = UIFactory.CreatePanel(frame.Transform, "Face", ReelFace, Sprite.Rounded(30f), inset: 10f);
        face.RaycastTarget = false;
        var reel = UIFactory.CreateStretched(face.Transform, "Blocks");
        var first = Block(reel, data.First);
        var second = Block(reel, data.Second);
        reel.GameObject.AddComponent(new ReelWindow());
        // A sheen over the face, drawn above the blocks, so the window reads as glass.
        var sheen = UIFactory.CreateImage(face.Transform, "Sheen", new Vector2(ReelSize.X - 40f, 46f), new Color(1f, 1f, 1f, 0.35f),
            Sprite.Pill, new Vector2(0.5f, 1f), new Vector2(0f, -10f));
        sheen.RaycastTarget = false;

        var buy = UIFactory.CreateImage(strip.Transform, "Buy", BuySize, Color.White, ShopArt.BuyOff,
            new Vector2(1f, 0.5f), new Vector2(-36f, 0f));
        CentrePivot(buy.RectTransform!);
        buy.GameObject.AddComponent(new Button { TargetGraphic = buy });
        var coin = UIFactory.CreateImage(buy.Transform, "Coin", new Vector2(76f, 76f), Color.White, ShopArt.Coin,
            new Vector2(0f, 0.5f), new Vector2(40f, 6f));
        coin.RaycastTarget = false;
        var price = UIFactory.CreateText(buy.Transform, "Price", data.Price.ToString(CultureInfo.InvariantCulture), 66f, Color.White,
            new Vector2(200f, 100f), new Vector2(1f, 0.5f), new Vector2(-44f, 6f), bold: true);
        price.OutlineWidth = 5f;
        price.OutlineColor = OutlineInk;
        price.ShrinkToFit = true;
        var caption = UIFactory.CreateText(strip.Transform, "Caption", "BUY", 40f, Ink.WithAlpha(0.55f), new Vector2(BuySize.X, 50f),
            new Vector2(1f, 0.5f), new Vector2(-36f, 100f), bold: true);
        caption.RaycastTarget = false;

        var button = buy.GameObject.AddComponent(new GetBonusEquipment { blockPrice = data.Price, buttonOn = ShopArt.BuyOn, buttonOff = ShopArt.BuyOff });
        var row = strip.GameObject.AddComponent(new BlockRow
        {
            row = reel,
            elements = [first, second],
            timeDelay = data.Delay,
            button = button,
        });
        return (row, button);
    }

    private static RowElement Block(RectTransform reel, RowType type)
    {
        var block = UIFactory.CreateStretched(reel, ShopArt.NameOf(type));
        block.GameObject.AddComponent(new CanvasGroup());
        var content = UIFactory.CreateStretched(block, "Content");
        var icon = UIFactory.CreateImage(content, "Icon", new Vector2(200f, 200f), Color.White, ShopArt.IconOf(type),
            new Vector2(0.5f, 1f), new Vector2(0f, -4f));
        icon.RaycastTarget = false;
        var name = UIFactory.CreateText(content, "Name", ShopArt.NameOf(type), 46f, Ink, new Vector2(380f, 56f),
            new Vector2(0.5f, 0f), new Vector2(0f, 8f), bold: true);
        name.ShrinkToFit = true;
        return block.GameObject.AddComponent(new RowElement { elementType = type });
    }

    private static GetMoneyButton MoneyVideoButton(RectTransform root)
    {
        var back = UIFactory.CreateImage(root, "Get Money", MoneySize, Color.White, ShopArt.VideoOn,
            new Vector2(0.5f, 0f), new Vector2(0f, 236f));
        CentrePivot(back.RectTransform!);
        back.GameObject.AddComponent(new Button { TargetGraphic = back });
        back.GameObject.AddComponent(new CanvasGroup());
        var video = UIFactory.CreateImage(back.Transform, "Video", new Vector2(96f, 96f), Color.White, ShopArt.VideoBadge,
            new Vector2(0f, 0.5f), new Vector2(54f, 5f));
        video.RaycastTarget = false;
        var label = UIFactory.CreateText(back.Transform, "Label", "+" + MONEY_VIDEO_SUM.ToString(CultureInfo.InvariantCulture), 74f,
            Color.White, new Vector2(220f, 110f), new Vector2(0.5f), new Vector2(10f, 5f), bold: true);
        label.OutlineWidth = 6f;
        label.OutlineColor = OutlineInk;
        var coin = UIFactory.CreateImage(back.Transform, "Money", new Vector2(84f, 84f), Color.White, ShopArt.Coin,
            new Vector2(1f, 0.5f), new Vector2(-60f, 5f));
        coin.RaycastTarget = false;
        return back.GameObject.AddComponent(new GetMoneyButton
        {
            buttonOff = ShopArt.VideoOff,
            moneyOff = ShopArt.CoinOff,
            imageButton = back,
            imageMoney = coin,
            sumOfMoney = MONEY_VIDEO_SUM,
        });
    }

    private static (CanvasGroup Group, MyButton Button) Continue(RectTransform root)
    {
        var holder = UIFactory.CreateRect(root, "Continue");
        holder.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(480f, 104f));
        var group = holder.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false });
        var engineButton = UIFactory.CreateButton(holder, "Continue Button", CONTINUE_LABEL, new Vector2(480f, 104f),
            new Color(0.06f, 0.08f, 0.12f, 0.5f), Color.White, Sprite.Pill, fontSize: 50f);
        if (engineButton.GameObject.GetComponent<Image>() is { } image)
        {
            image.OutlineWidth = 3f;
            image.OutlineColor = new Color(1f, 1f, 1f, 0.45f);
        }
        var button = engineButton.GameObject.AddComponent(new MyButton());
        return (group, button);
    }

    /// <summary>Moves the pivot to the middle without moving the rectangle, so presses and pulses scale about the middle.</summary>
    internal static void CentrePivot(RectTransform rect)
    {
        var shift = (new Vector2(0.5f) - rect.Pivot) * rect.Size;
        var anchored = rect.AnchoredPosition;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = anchored + shift;
    }

    private static void Shadow(RectTransform parent, Vector2 size, Sprite sprite, float drop)
    {
        var shadow = UIFactory.CreateImage(parent, "Shadow", size + new Vector2(12f), new Color(0f, 0f, 0f, 0.3f), sprite,
            new Vector2(0.5f), new Vector2(0f, -drop));
        shadow.RaycastTarget = false;
    }
}
