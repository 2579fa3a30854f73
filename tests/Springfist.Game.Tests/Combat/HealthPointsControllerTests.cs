using quorvel.Scripts.Combat;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.Combat;

public sealed class HealthPointsControllerTests : GameTest
{
    private readonly Slider _bar;

    public HealthPointsControllerTests()
    {
        _bar = new GameObject("HealthBar").AddComponent(new Slider { Value = 0.3f });
    }

    [Theory]
    [InlineData(100f, new[] { 25f }, 75f, 0.75f)]
    [InlineData(100f, new[] { 25f, 50f }, 25f, 0.25f)]
    [InlineData(50f, new[] { 25f, 50f }, -25f, 0f)]
    [InlineData(200f, new[] { 50f, 50f, 50f }, 50f, 0.25f)]
    public void Damage_lowers_health_unclamped_and_the_bar_follows_the_share_left_over_a_second(float start, float[] damages, float hp, float bar)
    {
        var health = new HealthPointsController(start, _bar);
        Assert.Equal(1f, _bar.Value);

        foreach (var damage in damages)
        {
            health.MinusHp(damage);
            Host.Advance(HealthPointsController.BAR_TWEEN_SECONDS + 0.05f);
        }

        Assert.Equal(hp, health.HP);
        Assert.Equal(bar, _bar.Value, 4);
    }

    [Fact]
    public void The_bar_moves_gradually_and_clearing_stops_it_where_it_is()
    {
        var health = new HealthPointsController(100f, _bar);
        health.MinusHp(50f);
        Host.Advance(0.4f);
        float midway = _bar.Value;
        Assert.InRange(midway, 0.5f + 1e-3f, 1f - 1e-3f);

        health.Clear();
        Host.Advance(1f);

        Assert.Equal(midway, _bar.Value);
        Assert.Equal(50f, health.HP);
    }

    [Fact]
    public void Setting_a_value_shows_it_at_once_and_a_fighter_without_a_bar_still_keeps_health()
    {
        var health = new HealthPointsController(80f, _bar);
        health.SetValue(20f);
        Assert.Equal(0.25f, _bar.Value);

        var unbound = new HealthPointsController(80f, null);
        unbound.MinusHp(25f);
        unbound.Clear();
        Assert.Equal(55f, unbound.HP);
    }
}
