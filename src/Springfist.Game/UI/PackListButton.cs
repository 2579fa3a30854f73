using Kettlewick;
using quorvel.Scripts.Core;
using Springfist.Engine.Tweening;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The start screen's levels button: opens the card of level packs, and closes it on BACK, on the row of what is
/// played already, or once a pack has been picked (the game then restarts on it).
/// </summary>
public sealed class PackListButton : MyButton
{
    public const float FADE_SECONDS = 0.25f;

    public CanvasGroup? background;
    public CanvasGroup? panel;
    public MyButton? back;
    public MyButton? more;
    public Text? pageLabel;
    public int pages = 1;
    public List<PackRowButton> rows = [];

    public bool IsOpen { get; private set; }

    /// <summary>The page of packs the card shows, from 0.</summary>
    public int Page { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (back is not null)
            back.OnClick += Close;
        if (more is not null)
            more.OnClick += () => ShowPage((Page + 1) % Math.Max(1, pages));
        foreach (var row in rows)
            row.OnClick += () => Picked(row);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        IsOpen = false;
        Show(false, at: 0f);
        ShowPage(CurrentPage());
    }

    /// <summary>The page that holds the pack being played, so that the card opens where the player left off.</summary>
    private int CurrentPage() => rows.FirstOrDefault(r => r.isPlaying && r.page >= 0)?.page is int page and >= 0 ? page : 0;

    public void ShowPage(int page)
    {
        Page = page;
        foreach (var row in rows)
            row.GameObject.SetActive(row.page < 0 || row.page == page);
        if (pageLabel is not null)
            pageLabel.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"PAGE {page + 1} OF {pages}");
    }

    public override void ClickButton()
    {
        base.ClickButton();
        if (interactable)
            Show(!IsOpen, FADE_SECONDS);
    }

    public void Close() => Show(false, FADE_SECONDS);

    private void Picked(PackRowButton row)
    {
        if (row.isBroken)
            return;
        // What is played already closes the card; another choice ends the session, and the card stays until it does.
        if (!PackChoice.Choose(row.folder))
            Close();
    }

    private void Show(bool open, float at)
    {
        IsOpen = open;
        foreach (var group in new[] { background, panel })
        {
            if (group is null)
                continue;
            group.Interactable = open;
            group.BlocksRaycasts = open;
            if (at <= 0f)
                group.Alpha = open ? 1f : 0f;
            else
                group.TweenAlpha(open ? 1f : 0f, at).SetEase(Ease.OutExpo);
        }
    }
}

/// <summary>One row of the level packs card: the game's own levels (no folder) or a pack's.</summary>
public sealed class PackRowButton : MyButton
{
    /// <summary>The pack's folder; null for the game's own levels and for a broken pack.</summary>
    public string? folder;
    public bool isBroken;
    public bool isPlaying;

    /// <summary>The page of the card the row is on; -1 for the game's own levels, which every page shows.</summary>
    public int page = -1;
}
