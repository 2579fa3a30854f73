using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// One point of a level progress track. A boss or pinata point shows a badge (its first child) once done; any other
/// point changes its background and icon tint.
/// </summary>
public sealed class LevelPointUI : Behaviour
{
    public bool isBoss;
    public bool isPinata;
    public Image? icon;
    public Image? iconBomb;
    public Sprite? levelPointSuccess;
    public Sprite? levelPointFail;
    private Image? _thisImg;

    /// <summary>The background the point had when it was created (its default look).</summary>
    public Sprite? StartImg;

    private bool IsSpecial => isBoss || isPinata;

    protected override void OnCreated()
    {
        base.OnCreated();
        Fetch();
    }

    /// <summary>Marks the point of the level being played.</summary>
    public void SetCurrentPoint()
    {
        if (IsSpecial)
            return;
        if (icon is not null)
            icon.Color = Color.Gray;
        SetBackground(levelPointFail);
    }

    /// <summary>Marks a point of a level already played in this group.</summary>
    public void SetPastPoint()
    {
        if (!(isBoss && isPinata))
            SetBackground(levelPointSuccess);
        CheckedLevelPoint();
    }

    public void CheckedLevelPoint()
    {
        if (IsSpecial)
        {
            Badge()?.SetActive(true);
            return;
        }
        SetBackground(levelPointSuccess);
        if (icon is not null)
            icon.Color = Color.White;
    }

    public void LevelPointCompleted() => CheckedLevelPoint();

    /// <summary>Back to the look of a group's start.</summary>
    public void SetDefault()
    {
        if (IsSpecial)
            Badge()?.SetActive(false);
        else if (icon is not null)
            icon.Color = Color.White;
        var img = Fetch();
        if (img is not null && StartImg is not null)
            img.Sprite = StartImg;
    }

    /// <summary>Shows the bomb icon instead of the usual one in groups 2 and 5.</summary>
    public void UpdateBonusLevel(int levelId)
    {
        bool bomb = levelId is 2 or 5;
        if (icon is not null)
            icon.Enabled = !bomb;
        if (iconBomb is not null)
            iconBomb.Enabled = bomb;
    }

    private void SetBackground(Sprite? sprite)
    {
        var img = Fetch();
        if (img is not null && sprite is not null)
            img.Sprite = sprite;
    }

    /// <summary>The point's own image; a track refreshed before the point first became active still finds it.</summary>
    private Image? Fetch()
    {
        if (_thisImg is null)
        {
            _thisImg = GetComponent<Image>();
            StartImg = _thisImg?.Sprite;
        }
        return _thisImg;
    }

    private GameObject? Badge() => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
}
