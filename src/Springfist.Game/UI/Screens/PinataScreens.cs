using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Pinata;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>The pinata reward screen and the gold-pinata offer.</summary>
public static class PinataScreens
{
    public static PinataWindow BuildPinata(Transform canvas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Pinata Window");
        ScreenLook.Dim(root, 0.45f);
        var card = ScreenLook.Card(root, "Panel", new Vector2(900f, 1080f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        ScreenLook.Ribbon(card.Transform, "Ribbon", "SMASHED!", new Vector2(820f, 180f), ScreenLook.Pinata, new Vector2(0.5f, 1f), new Vector2(0f, 80f));

        var video = Panel(card.Transform, "Video Claim", "A NEW REWARD IS INSIDE", "TAKE IT NOW, OR LATER IN THE SHOP", TrackSprites.PinataBadge);
        var money = Panel(card.Transform, "Money Claim", "+200 COINS", "THE PINATA WAS FULL OF COINS", TrackSprites.GoldPinataBadge);
        var gold = Panel(card.Transform, "Gold Claim", "+500 COINS", "THE GOLDEN PINATA PAID OUT", TrackSprites.GoldPinataBadge);
        foreach (var panel in new[] { video, money, gold })
            panel.SetActive(false);

        var adClaim = ScreenLook.Pill(card.Transform, "Video Claim Button", "WATCH & TAKE IT", new Vector2(600f, 130f), ScreenLook.Pinata, new Vector2(0.5f, 0f),
            new Vector2(0f, 290f), new PinataShowAd(), ScreenIcons.Play);
        adClaim.imageButton = adClaim.GetComponent<Image>();
        adClaim.buttonOff = Sprite.Rounded(40f);
        // The first pose is a gift: its button says so, above the video, so the two never contradict each other.
        var freePose = ScreenLook.Pill(card.Transform, "Free Pose", "TAKE THIS POSE FREE", new Vector2(600f, 130f), ScreenLook.Win, new Vector2(0.5f, 0f),
            new Vector2(0f, 440f), new MyButton());
        var claim = ScreenLook.Pill(card.Transform, "Claim", "NEXT LEVEL", new Vector2(600f, 130f), ScreenLook.Action, new Vector2(0.5f, 0f),
            new Vector2(0f, 140f), new MyButton());
        var refuse = Refuse(card.Transform, new Vector2(0f, 30f));
        foreach (var button in new MyButton[] { adClaim, freePose, claim })
            button.GameObject.SetActive(false);
        return ScreenLook.AddWindow(root, group, new PinataWindow
        {
            videoClaim = video,
            moneyClaim = money,
            goldClaim = gold,
            claimButton = claim,
            claimAddButton = adClaim,
            refuseButton = refuse,
            claimFreePose = freePose,
        }, fadeIn: 0.35f, fadeOut: 0.2f, showDelay: 0.8f);
    }

    public static PinataOfferWindow BuildOffer(Transform canvas)
    {
        var (root, group) = ScreenLook.WindowRoot(canvas, "Gold Pinata Offer");
        ScreenLook.Dim(root, 0.5f);
        var card = ScreenLook.Card(root, "Panel", new Vector2(900f, 900f), new Vector2(0.5f, 0.52f), Vector2.Zero);
        ScreenLook.Ribbon(card.Transform, "Ribbon", "GOLDEN PINATA", new Vector2(820f, 180f), ScreenLook.Gold, new Vector2(0.5f, 1f), new Vector2(0f, 80f));
        var star = UIFactory.CreateImage(card.Transform, "Star", new Vector2(240f), Color.White, TrackSprites.GoldPinataBadge, new Vector2(0.5f), new Vector2(0f, 150f));
        star.RaycastTarget = false;
        star.GameObject.AddComponent(new Pulse { scale = 0.08f, time = 0.8f });
        ScreenLook.Label(card.Transform, "Offer", "A BONUS LEVEL WORTH 500 COINS", 50f, new Vector2(800f, 80f), new Vector2(0.5f), new Vector2(0f, -20f));
        var claim = ScreenLook.Pill(card.Transform, "Play Gold", "PLAY IT", new Vector2(520f, 140f), ScreenLook.Win, new Vector2(0.5f, 0f),
            new Vector2(0f, 210f), new PinataShowGoldAd(), ScreenIcons.Play);
        claim.imageButton = claim.GetComponent<Image>();
        claim.buttonOff = Sprite.Rounded(40f);
        var refuse = Refuse(card.Transform, new Vector2(0f, 80f));
        return ScreenLook.AddWindow(root, group, new PinataOfferWindow { refuseButton = refuse, claimButton = claim }, fadeIn: 0.35f, fadeOut: 0.2f);
    }

    private static GameObject Panel(Transform card, string name, string headline, string line, Sprite badgeSprite)
    {
        var panel = UIFactory.CreateRect(card, name);
        // High on the card with room under the badge: the reward window's stand covers the badge with the prize.
        panel.SetAnchor(new Vector2(0.5f), new Vector2(0f, 300f), new Vector2(820f, 300f));
        var badge = UIFactory.CreateImage(panel, "Badge", new Vector2(150f), Color.White, badgeSprite, new Vector2(0.5f, 1f), new Vector2(0f, 10f));
        badge.RaycastTarget = false;
        ScreenLook.Label(panel, "Headline", headline, 60f, new Vector2(800f, 80f), new Vector2(0.5f), new Vector2(0f, -125f));
        ScreenLook.Label(panel, "Line", line, 40f, new Vector2(800f, 60f), new Vector2(0.5f), new Vector2(0f, -196f), ScreenLook.Muted);
        return panel.GameObject;
    }

    /// <summary>The quiet "no thanks" under an offer; it starts invisible and is faded in by its window.</summary>
    private static MyButton Refuse(Transform card, Vector2 position)
    {
        var refuse = ScreenLook.Pill(card, "No Thanks", "NO, THANKS", new Vector2(380f, 90f), ScreenLook.Muted.WithAlpha(0.75f), new Vector2(0.5f, 0f),
            position, new MyButton());
        refuse.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false });
        refuse.GameObject.AddComponent(new NoThanksFade());
        return refuse;
    }
}
