using System.Numerics;
using Kettlewick;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.UI;

public sealed class LevelTrackerTests : GameTest
{
    private readonly Canvas _canvas;

    public LevelTrackerTests() => _canvas = UIFactory.CreateCanvas("Canvas");

    private LevelTracker Track(params LevelTrackFactory.PointKind[] kinds) =>
        LevelTrackFactory.Create(_canvas.Transform, "Track", new Vector2(0.5f), Vector2.Zero, kinds.Length == 0 ? null : kinds);

    /// <summary>One point as the player sees it: background, then the icon (or the badge of a boss or pinata point).</summary>
    private static string Look(LevelPointUI point)
    {
        var sprite = point.GetComponent<Image>()!.Sprite;
        string background = sprite == TrackSprites.PointDone ? "done" : sprite == TrackSprites.PointCurrent ? "current" : sprite == point.StartImg ? "start" : "?";
        if (point.isBoss || point.isPinata)
            return $"{background}/{(point.Transform.GetChild(0).GameObject.ActiveSelf ? "badge" : "no badge")}";
        string icon = point.iconBomb!.Enabled ? "bomb" : !point.icon!.Enabled ? "none" : point.icon.Color == Color.Gray ? "gray" : "white";
        return $"{background}/{icon}";
    }

    public static TheoryData<int, string[]> Levels => new()
    {
        // The fourth point is a boss point, marked done before the refresh so that "left as it is" shows.
        { 1, ["current/gray", "start/white", "start/white", "start/no badge"] },
        { 3, ["done/white", "done/white", "current/gray", "start/badge"] },
        { 5, ["current/gray", "start/white", "start/white", "start/no badge"] },
        { 9, ["current/gray", "start/white", "start/bomb", "start/no badge"] },
        { 21, ["current/gray", "start/white", "start/bomb", "start/no badge"] },
        { 29, ["current/gray", "start/white", "start/white", "start/no badge"] },
        { 37, ["current/gray", "start/white", "start/bomb", "start/no badge"] },
        { 57, ["current/gray", "start/white", "start/white", "start/no badge"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_track_shows_the_group_of_the_saved_level(int playerLevel, string[] expected)
    {
        var track = Track();
        Host.RunFrames(1);
        track.levelPoints[3].CheckedLevelPoint();
        Statistics.PlayerLevel = playerLevel;
        track.UpdateLevelPointsState();
        Assert.Equal(expected, track.levelPoints.Select(Look));
        Assert.Equal((playerLevel - 1) % 4, track.LevelId);
    }

    [Fact]
    public void A_point_flagged_boss_and_pinata_keeps_its_sprite_when_past_but_shows_its_badge()
    {
        var track = Track(new(true, true), new(true, false), new(false, false), new(false, false));
        Host.RunFrames(1);
        Statistics.PlayerLevel = 3;
        track.UpdateLevelPointsState();
        Assert.Equal(["start/badge", "done/badge", "current/gray", "start/white"], track.levelPoints.Select(Look));
        // The group's next start puts the badges away again; a special point is not highlighted as current.
        Statistics.PlayerLevel = 5;
        track.UpdateLevelPointsState();
        Assert.Equal(["start/no badge", "start/no badge", "start/white", "start/white"], track.levelPoints.Select(Look));
    }

    [Fact]
    public void A_win_marks_the_point_computed_at_the_last_refresh()
    {
        var track = Track();
        Statistics.PlayerLevel = 4;
        track.UpdateLevelPointsState();
        Statistics.PlayerLevel = 5; // the counters advance before the win is marked
        track.OnVictory();
        Assert.Equal("start/badge", Look(track.levelPoints[3]));
        track.UpdateLevelPointsState();
        Assert.Equal(["current/gray", "start/white", "start/white", "start/no badge"], track.levelPoints.Select(Look));
    }

    [Fact]
    public void A_damaged_save_below_level_1_shows_the_first_level()
    {
        var track = Track();
        Statistics.PlayerLevel = 0;
        track.UpdateLevelPointsState();
        track.OnVictory();
        Assert.Equal("done/white", Look(track.levelPoints[0]));
    }
}
