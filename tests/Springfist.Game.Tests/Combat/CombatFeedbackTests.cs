using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;
using Springfist.Game.Tests.Fixtures;

namespace Springfist.Game.Tests.Combat;

public sealed class CombatFeedbackTests : GameTest
{
    private readonly CombatHpVisual _player;
    private readonly CombatHpVisual _enemy;
    private readonly CombatText _text;
    private readonly Camera _camera;

    public CombatFeedbackTests()
    {
        var canvas = UIFactory.CreateCanvas("Game");
        UIFactory.CreateSlider(canvas.Transform, "Player bar", new Vector2(400f, 50f), Color.Gray, Color.Blue, anchor: new Vector2(0.25f, 0.95f))
            .GameObject.Tag = "HealthBarPlayer";
        UIFactory.CreateSlider(canvas.Transform, "Enemy bar", new Vector2(400f, 50f), Color.Gray, Color.Red, anchor: new Vector2(0.75f, 0.95f))
            .GameObject.Tag = "HealthBarEnemy";
        (_player, _enemy, _text) = CombatFeedbackUI.Build(canvas);
        var eye = new GameObject("Camera", Host.Scene) { Tag = Tags.MainCamera };
        eye.Transform.Position = new Vector3(0f, 2f, -10f);
        _camera = eye.AddComponent(new Camera());
        Host.RunFrames(1);
    }

    private static (float Alpha, string Text) Label(CombatHpVisual side, bool crit) =>
        crit ? (side._crit!.Alpha, side._critText!.Value) : (side._usual!.Alpha, side._usualText!.Value);

    [Theory]
    [InlineData(true, false, 25f, "-25")]
    [InlineData(true, true, 50f, "-50")]
    [InlineData(false, false, 25f, "-25")]
    [InlineData(false, true, 37.5f, "-37.5")]
    public void The_struck_side_shows_the_blow_s_damage_in_the_blow_s_style(bool enemyStruck, bool crit, float damage, string text)
    {
        // The hub's fields say otherwise: the label follows the blow it is handed.
        CombatProperties.IsCombatHitEnemy = !enemyStruck;
        CombatProperties.IsCrit = !crit;
        CombatProperties.HpDamage = 99f;

        CombatProperties.InvokeDamageVisual(new HitReport(enemyStruck, "spine", false, damage, crit, default), true);

        var (struck, other) = enemyStruck ? (_enemy, _player) : (_player, _enemy);
        Assert.Equal((1f, text), Label(struck, crit));
        Assert.Equal(0f, Label(struck, !crit).Alpha);
        Assert.Equal((0f, 0f), (other._usual!.Alpha, other._crit!.Alpha));
        Assert.True(struck.Transform.IsChildOf(Host.Scene.FindWithTag(enemyStruck ? "HealthBarEnemy" : "HealthBarPlayer")!.Transform));
    }

    [Fact]
    public void No_label_for_a_hit_that_lowered_no_health()
    {
        CombatProperties.InvokeDamageVisual(new HitReport(true, "spine", false, 25f, false, default), false);
        Assert.Equal((0f, 0f), (_enemy._usual!.Alpha, _enemy._crit!.Alpha));
    }

    [Fact]
    public void The_label_rises_and_fades_from_the_same_place_on_every_hit()
    {
        var blow = new HitReport(false, "spine", false, 25f, false, default);
        var rect = (RectTransform)_player._usual!.Transform;
        float authored = rect.LocalPosition.Y;

        var ends = new List<float>();
        for (int hit = 0; hit < 3; hit++)
        {
            CombatProperties.InvokeDamageVisual(blow, true);
            Assert.Equal(authored - CombatHpVisual.RISE, rect.LocalPosition.Y, 3);
            Host.Advance(_player.animationDelay + _player.animationTime + 0.1f);
            ends.Add(rect.LocalPosition.Y);
            Assert.Equal(0f, _player._usual.Alpha);
        }
        Assert.All(ends, y => Assert.Equal(authored + CombatHpVisual.RISE, y, 3));
    }

    [Theory]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, false, false, false)]
    public void The_hit_point_labels_show_criticals_and_parries_where_the_hit_landed(bool crit, bool parry, bool minion, bool critShown, bool parryShown)
    {
        var point = new Vector3(1.5f, 2.5f, 0f);
        CombatProperties.IsMinion = minion;
        CombatProperties.Initialise();
        HitReport last = default;
        CombatProperties.Hit += hit => last = hit;
        // A repeat blow on the same part is the critical one.
        for (int blow = 0; blow < (crit ? 2 : 1); blow++)
        {
            CombatProperties.IsHitApproved = true;
            CombatProperties.HitOpponent(parry, true, "spine", point);
            if (!parry)
                CombatProperties.DefineDamage(last);
        }

        Assert.Equal((critShown ? 1f : 0f, parryShown ? 1f : 0f), (_text.crit!.Alpha, _text.parry!.Alpha));
        var shown = critShown ? _text.critTransform : parryShown ? _text.parryTransform : null;
        if (shown is null)
            return;
        var screen = _camera.WorldToScreenPoint(point);
        Assert.Equal(new Vector2(screen.X, screen.Y), shown.CanvasPivot, new PointComparer());
        Host.Advance(2.1f);
        Assert.Equal(0f, shown == _text.critTransform ? _text.crit.Alpha : _text.parry.Alpha);
    }

    private sealed class PointComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1f;
        public int GetHashCode(Vector2 v) => 0;
    }
}

public sealed class HitColourTests : GameTest
{
    [Theory]
    [InlineData(new[] { "spine" }, new[] { 0 })]
    [InlineData(new[] { "spine", "spine.002" }, new[] { 0 })]
    [InlineData(new[] { "head" }, new[] { 5 })]
    [InlineData(new[] { "thigh.L", "forearm.R", "shin.R" }, new[] { 1, 9, 7 })]
    [InlineData(new[] { "hand.L", "" }, new int[0])]
    public void Struck_regions_turn_the_hit_colour_and_stay_so(string[] parts, int[] slots)
    {
        var normal = new Material("Skin", Color.FromHex("#4D8DF7"));
        var damaged = new Material("Hurt", Color.FromHex("#FF2E2E"));
        var fighter = StickFigure.Build(Host.Scene);
        var renderer = fighter.GetComponent<SkinnedMeshRenderer>()!;
        var colours = fighter.AddComponent(new StickmanColorController { meshRenderer = renderer, materialDefault = normal, materialDamaged = damaged });
        colours.Init();

        foreach (var part in parts)
        {
            colours.ChangeColourOnHit(part);
            Host.RunFrames(1);
        }
        Host.Advance(1f);

        for (int slot = 0; slot < renderer.MaterialCount; slot++)
        {
            var material = renderer.GetSharedMaterial(slot)!;
            Assert.NotSame(normal, material);
            Assert.Equal(slots.Contains(slot) ? damaged.Color : normal.Color, material.Color);
        }
        Assert.Equal(Color.FromHex("#4D8DF7"), normal.Color);
    }
}
