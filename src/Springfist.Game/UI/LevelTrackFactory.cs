using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>Builds a level progress track: four points on a bar, each with its icon, bomb icon and (boss or pinata) badge.</summary>
public static class LevelTrackFactory
{
    public const float PointSize = 104f;
    public const float Spacing = 168f;

    /// <summary>What each of the four points stands for.</summary>
    public readonly record struct PointKind(bool IsBoss, bool IsPinata);

    /// <summary>The usual track: the fourth point is flagged boss and pinata, so it always wears its badge.</summary>
    public static readonly PointKind[] DefaultKinds = [new(false, false), new(false, false), new(false, false), new(true, true)];

    public static LevelTracker Create(Transform parent, string name, Vector2 anchor, Vector2 position, IReadOnlyList<PointKind>? kinds = null)
    {
        kinds ??= DefaultKinds;
        if (kinds.Count != LevelTracker.POINTS)
            throw new ArgumentException($"A level track has {LevelTracker.POINTS} points, not {kinds.Count}.", nameof(kinds));
        var root = UIFactory.CreateRect(parent, name);
        root.SetAnchor(anchor, position, new Vector2(Spacing * 3f + PointSize, PointSize));
        var bar = UIFactory.CreateImage(root, "Bar", new Vector2(Spacing * 3f, 18f), Color.White.WithAlpha(0.85f), Sprite.Pill);
        bar.RaycastTarget = false;

        var tracker = root.GameObject.AddComponent(new LevelTracker());
        for (int i = 0; i < LevelTracker.POINTS; i++)
            tracker.levelPoints.Add(CreatePoint(root, i, kinds[i]));
        return tracker;
    }

    private static LevelPointUI CreatePoint(Transform track, int index, PointKind kind)
    {
        float x = (index - 1.5f) * Spacing;
        var look = kind.IsBoss ? TrackSprites.BossPointDefault : kind.IsPinata ? TrackSprites.PinataPointDefault : TrackSprites.PointDefault;
        var background = UIFactory.CreateImage(track, $"Point {index + 1}", new Vector2(PointSize), Color.White, look,
            position: new Vector2(x, 0f));
        background.RaycastTarget = false;
        var point = new LevelPointUI { isBoss = kind.IsBoss, isPinata = kind.IsPinata, levelPointSuccess = TrackSprites.PointDone, levelPointFail = TrackSprites.PointCurrent };
        if (kind.IsBoss || kind.IsPinata)
        {
            // The badge must be the point's first child: the point shows and hides its first child.
            var badge = UIFactory.CreateImage(background.Transform, "Badge", new Vector2(PointSize * 0.62f), Color.White,
                kind.IsBoss ? TrackSprites.BossBadge : TrackSprites.PinataBadge);
            badge.RaycastTarget = false;
            badge.GameObject.SetActive(false);
        }
        var icon = UIFactory.CreateImage(background.Transform, "Icon", new Vector2(PointSize * 0.42f), Color.White, TrackSprites.Fist);
        var bomb = UIFactory.CreateImage(background.Transform, "Bomb", new Vector2(PointSize * 0.6f), Color.White, TrackSprites.Bomb);
        icon.RaycastTarget = bomb.RaycastTarget = false;
        bomb.Enabled = false;
        if (kind.IsBoss || kind.IsPinata)
            icon.Enabled = false;
        point.icon = icon;
        point.iconBomb = bomb;
        background.GameObject.AddComponent(point);
        return point;
    }
}
