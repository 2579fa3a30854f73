using Kettlewick;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;

namespace Springfist.Game.Tests.Core;

public sealed class SessionResetTests : GameTest
{
    [Fact]
    public void A_new_host_starts_every_hub_afresh_and_drops_the_old_session_listeners()
    {
        int stale = 0;
        GameProperties.LevelProperties = new LevelProperties();
        GameProperties.IsSoundsActive = true;
        GameProperties.TimeWithoutPose = 3f;
        GameProperties.StartGame += () => stale++;
        PlayerInfo.AllWeapons = ["axe"];
        PlayerInfo.CurrentMoney = 40;
        PlayerInfo.CurrentWeapon = "axe";
        PlayerInfo.MoneyUpdated += () => stale++;
        // One balance: the inventory's figure is the framework's.
        Assert.Equal(40, MoneyHandler.MoneyData.Value);
        MoneyHandler.OnValueAdded += _ => stale++;
        CombatProperties.Initialise();
        CombatProperties.HitOpponent(false, true, "spine");
        CombatProperties.IsMinion = true;
        CombatProperties.Hit += _ => stale++;
        DoEffect.Point = System.Numerics.Vector3.One;
        DoEffect.HitEffect += () => stale++;
        new GameObject("Sounds").AddComponent<SoundsSetUp>();
        stale = 0;

        using var next = new HeadlessHost();

        Assert.Null(GameProperties.LevelProperties);
        Assert.Equal((false, 1f), (GameProperties.IsSoundsActive, GameProperties.TimeWithoutPose));
        Assert.Empty(PlayerInfo.AllWeapons);
        Assert.Equal((0, (string?)null), (PlayerInfo.CurrentMoney, PlayerInfo.CurrentWeapon));
        Assert.Equal(0, MoneyHandler.MoneyData.Value);
        Assert.Equal((false, false, ""), (CombatProperties.IsHitApproved, CombatProperties.IsMinion, CombatProperties.PunchedBodyPartName));
        Assert.Equal(System.Numerics.Vector3.Zero, DoEffect.Point);
        Assert.Null(SoundsManager.SetUp);

        GameProperties.StartLevel();
        PlayerInfo.ChangePlayerMoney(1);
        MoneyHandler.AddMoney(1);
        CombatProperties.Initialise();
        CombatProperties.HitOpponent(false, true, "spine");
        DoEffect.InvokeHitEffect();
        Assert.Equal(0, stale);
        Assert.False(CombatProperties.IsHitApproved);
    }
}
