using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>
/// The level packs on the start screen: a button under the level's title naming the levels played, and the card it
/// opens, which lists the game's own levels and every pack found (a broken one with its first problem) to pick from.
/// </summary>
public static class PackScreens
{
    public const string TITLE = "LEVEL PACKS";
    public const string OWN_LEVELS = "SPRINGFIST";
    public const string PLAYING = "PLAYING NOW";
    public const string BACK = "BACK";

    /// <summary>The packs one page of the card shows, under the game's own levels; MORE turns to the next page.</summary>
    public const int PACKS_PER_PAGE = 5;
    public const string MORE = "MORE";

    public static readonly Vector2 CardSize = new(900f, 1640f);
    private static readonly Vector2 RowSize = new(800f, 150f);
    private const float RowGap = 22f;

    /// <summary>Whether the start screen offers a choice of levels: some pack is on the shelf or being played.</summary>
    public static bool Offered => PackChoice.Shelf.Packs.Count > 0 || PackChoice.Current is not null;

    /// <summary>
    /// Builds the button and its card on the start screen <paramref name="root"/>; nothing when there are no packs to
    /// offer and the game's own levels are played.
    /// </summary>
    public static PackListButton? Build(Transform root)
    {
        var shelf = PackChoice.Shelf;
        var current = PackChoice.Current;
        if (!Offered)
            return null;

        var background = UIFactory.CreateStretched(root, "Packs Background");
        var backGroup = background.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // The dim takes the taps meant for the screen behind while the card is open.
        ScreenLook.Dim(background, 0.55f);

        var panel = UIFactory.CreateStretched(root, "Packs Panel");
        var panelGroup = panel.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // The card is as tall as a page of rows needs: a long empty card reads as something missing.
        int perPage = Math.Min(shelf.Packs.Count, PACKS_PER_PAGE);
        var size = new Vector2(CardSize.X, MathF.Min(CardSize.Y, 250f + (1 + perPage) * (RowSize.Y + RowGap) + 330f));
        var card = ScreenLook.Card(panel, "Card", size, new Vector2(0.5f), new Vector2(0f, -20f));
        ScreenLook.Ribbon(card.Transform, "Ribbon", TITLE, new Vector2(620f, 170f), ScreenLook.Action, new Vector2(0.5f, 1f), new Vector2(0f, 70f));

        var rows = new List<PackRowButton>();
        float top = size.Y * 0.5f - 200f;
        rows.Add(Row(card.Transform, 0, top, OWN_LEVELS, current is null ? PLAYING : "THE GAME'S OWN LEVELS", null, current is null, broken: false));
        // The packs come a page at a time under the game's own levels, each page in the same places.
        for (int i = 0; i < shelf.Packs.Count; i++)
        {
            var pack = shelf.Packs[i];
            float y = top - (1 + i % PACKS_PER_PAGE) * (RowSize.Y + RowGap);
            bool playing = current is not null && pack.Folder == current.Folder;
            var row = Row(card.Transform, i + 1, y, pack.Title.ToUpperInvariant(), Detail(pack, playing), pack.IsValid ? pack.Folder : null, playing, !pack.IsValid);
            row.page = i / PACKS_PER_PAGE;
            rows.Add(row);
        }
        int pages = Math.Max(1, (shelf.Packs.Count + PACKS_PER_PAGE - 1) / PACKS_PER_PAGE);
        string note = shelf.LeftOut > 0 ? $"{shelf.LeftOut} MORE PACKS ARE LEFT OUT: A PACKS FOLDER SHOWS {PackShelf.MAX_PACKS}. " : "";
        ScreenLook.Label(card.Transform, "Where", note + "ADD A PACK: PUT ITS FOLDER IN \"packs\" IN THE DATA FOLDER", 28f,
            new Vector2(800f, 80f), new Vector2(0.5f, 0f), new Vector2(0f, 230f), ScreenLook.Muted);
        var back = ScreenLook.Pill(card.Transform, "Back", BACK, new Vector2(360f, 120f), ScreenLook.Action, new Vector2(0.5f, 0f),
            new Vector2(pages > 1 ? -200f : 0f, 100f), new MyButton());
        MyButton? more = null;
        Text? pageLabel = null;
        if (pages > 1)
        {
            more = ScreenLook.Pill(card.Transform, "More", MORE, new Vector2(360f, 120f), ScreenLook.Shop, new Vector2(0.5f, 0f), new Vector2(200f, 100f),
                new MyButton());
            pageLabel = ScreenLook.Label(card.Transform, "Page", "", 30f, new Vector2(400f, 50f), new Vector2(0.5f, 0f), new Vector2(0f, 330f), ScreenLook.Muted);
        }

        string label = (current?.Name ?? OWN_LEVELS).ToUpperInvariant();
        // Beside the VERSUS button and anchored as it is, so the two never meet whatever the window's shape; both stay
        // above the middle of the screen, where a tap starts the fight.
        var open = ScreenLook.Pill(root, "Packs Button", label, new Vector2(440f, 104f), ScreenLook.Action.WithAlpha(0.9f), new Vector2(0.5f, 0f),
            new Vector2(StartScreens.VersusOffsetX + 490f, 1100f), new PackListButton
            {
                background = backGroup,
                panel = panelGroup,
                back = back,
                more = more,
                pageLabel = pageLabel,
                pages = pages,
                rows = rows,
            });
        var heading = ScreenLook.Label(open.Transform, "Heading", "LEVELS", 34f, new Vector2(300f, 46f), new Vector2(0.5f, 0f), new Vector2(0f, -60f),
            color: Color.White);
        heading.OutlineWidth = 3f;
        heading.OutlineColor = ScreenLook.Ink;
        heading.RaycastTarget = false;
        // The card opens over everything else on the start screen.
        background.Transform.SetAsLastSibling();
        panel.Transform.SetAsLastSibling();
        return open;
    }

    private static string Detail(PackReading pack, bool playing)
    {
        if (!pack.IsValid)
            return pack.Problems.Count == 0 ? "BROKEN: it cannot be read" : "BROKEN: " + Short(pack.Problems[0]);
        var info = pack.Info!;
        int levels = pack.Pack!.Library.Main.Levels.Count;
        string by = info.Author.Trim().Length > 0 ? $"BY {info.Author.Trim().ToUpperInvariant()} · " : "";
        return playing ? PLAYING : $"{by}V{info.Version.Trim().ToUpperInvariant()} · {levels} {(levels == 1 ? "LEVEL" : "LEVELS")}";
    }

    /// <summary>A problem as a row has room for: the file, the field and what is wrong, without the allowed range's explanation.</summary>
    private static string Short(GameDataException e)
    {
        string problem = e.Problem;
        int aside = problem.IndexOf(" (", StringComparison.Ordinal);
        if (aside > 0)
            problem = problem[..aside];
        string at = e.Field.Length > 0 ? $"{e.File}, {e.Field}" : e.File;
        string text = Springfist.Engine.Hosting.TerminalText.Clean($"{at}: {problem}", 110);
        return text;
    }

    private static PackRowButton Row(Transform card, int index, float y, string title, string detail, string? folder, bool playing, bool broken)
    {
        var color = broken ? new Color(0.9f, 0.88f, 0.86f) : playing ? ScreenLook.Win : ScreenLook.Action;
        var back = UIFactory.CreateImage(card, $"Pack Row {index}", RowSize, color, Sprite.Rounded(36f), new Vector2(0.5f), new Vector2(0f, y));
        var ink = broken ? ScreenLook.Muted : Color.White;
        // A label's anchor is its pivot too: the name hangs from the row's top, the detail stands on its bottom.
        var name = ScreenLook.Label(back.Transform, "Name", title, 46f, new Vector2(RowSize.X - 60f, 58f), new Vector2(0.5f, 1f), new Vector2(0f, -14f),
            ink, alignmentLeft: true);
        name.RaycastTarget = false;
        var about = ScreenLook.Label(back.Transform, "Detail", detail, 28f, new Vector2(RowSize.X - 60f, 66f), new Vector2(0.5f, 0f), new Vector2(0f, 10f),
            broken ? ScreenLook.Lose : Color.White.WithAlpha(0.92f), bold: !broken, alignmentLeft: true);
        about.RaycastTarget = false;
        back.GameObject.AddComponent(new Button { TargetGraphic = back });
        var row = back.GameObject.AddComponent(new PackRowButton { folder = folder, isBroken = broken, isPlaying = playing });
        return row;
    }
}
