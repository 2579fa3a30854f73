using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Pinata;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Physics;
using Springfist.Game.Tests.Core;
using PinataTarget = quorvel.Scripts.Pinata.Pinata;

namespace Springfist.Game.Tests.Pinata;

/// <summary>
/// The pinata of a real pinata level, struck through physics contacts: a fist, a weapon or a bullet is moved into it
/// as a limb would be. The level's two fighters are taken off the stage so that only the test's blows land.
/// </summary>
public sealed class PinataTests : GameTest
{
    private readonly FlowDriver _game;
    private int _sounds;
    private int _enemyRecoils;
    private int _playerRecoils;

    public PinataTests()
    {
        _game = new FlowDriver(Host);
    }

    /// <summary>A blow: who strikes ('p' the player's fist, 'e' the opponent's, 'w' a weapon, 'b' a bullet) and the seconds after the previous blow.</summary>
    public readonly record struct Blow(char By, float After);

    private PinataTarget OpenPinataLevel(int index = 7)
    {
        _game.Open(index);
        _game.StartFight();
        foreach (var fighter in GameProperties.CurrentLevel!.GetComponentsInChildren<Stickman>())
            fighter.GameObject.SetActive(false);
        ((HeadlessAudioBackend)Host.Audio.Backend).Played += _ => _sounds++;
        CombatProperties.OtherHit += strikerIsEnemy =>
        {
            if (strikerIsEnemy)
                _enemyRecoils++;
            else
                _playerRecoils++;
        };
        var pinata = PinataTarget.Current;
        Assert.NotNull(pinata);
        Assert.True(pinata.IsGameStarted);
        return pinata;
    }

    private GameObject Striker(char by)
    {
        var obj = new GameObject("Striker " + by, Host.Scene);
        obj.Transform.Position = new Vector3(-20f, 40f, 0f);
        obj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        switch (by)
        {
            case 'p':
            case 'e':
                obj.Tag = StickmanBodyPart.HIT_BODY_TAG;
                obj.Layer = LayerNames.NameToLayer(by == 'e' ? "Enemy" : "Player");
                obj.AddComponent(new SphereCollider { Radius = 0.3f });
                obj.AddComponent(new StickmanBodyPart { IsEnemy = by == 'e' });
                break;
            case 'w':
                obj.Layer = LayerNames.NameToLayer("Weapon");
                obj.AddComponent(new SphereCollider { Radius = 0.3f });
                break;
            default:
                obj.Layer = LayerNames.NameToLayer("Bullet");
                obj.AddComponent(new SphereCollider { Radius = 0.15f });
                break;
        }
        return obj;
    }

    /// <summary>
    /// Brings the striker up beside the pinata, moves it into the pinata's side at a fist's speed, lets physics report
    /// the touch, and takes it away again.
    /// </summary>
    private void Strike(GameObject striker, PinataTarget pinata)
    {
        float reach = PinataTemplate.RADIUS + (striker.GetComponent<SphereCollider>()!.Radius - 0.15f);
        striker.Transform.Position = pinata.Transform.Position + new Vector3(-(reach + 0.4f), 0f, 0f);
        Host.RunFrames(1);
        striker.Transform.Position = pinata.Transform.Position + new Vector3(-reach, 0f, 0f);
        Host.RunFrames(2);
        striker.Transform.Position = pinata.Transform.Position + new Vector3(-(reach + 0.6f), 0f, 0f);
        Host.RunFrames(1);
        striker.Transform.Position = new Vector3(-20f, 40f, 0f);
        Host.RunFrames(2);
    }

    public static TheoryData<string, Blow[], float, int, int> Sequences => new()
    {
        // Four blows leave 105 - 4 x 25 = 5; the fifth breaks it.
        { "five player blows", [new('p', 0f), new('p', 1.6f), new('p', 1.6f), new('p', 1.6f), new('p', 1.6f)], -20f, 5, 5 },
        { "two blows a second apart", [new('p', 0f), new('p', 1f)], 80f, 1, 2 },
        { "the opponent's fist", [new('e', 0f), new('e', 1.6f)], 105f, 0, 2 },
        { "a weapon without a body part", [new('w', 0f), new('w', 1.6f)], 55f, 2, 2 },
        { "bullets inside the wait", [new('p', 0f), new('b', 0.2f), new('b', 0.2f)], 30f, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Blows_take_health_at_most_once_in_the_wait_but_always_sound(string name, Blow[] blows, float hpLeft, int damaging, int sounded)
    {
        var pinata = OpenPinataLevel();
        int completed = 0;
        GameProperties.CurrentLevel!.OnLevelCompleted += () => completed++;
        var strikers = new Dictionary<char, GameObject>();
        foreach (var blow in blows)
        {
            Host.RunFrames((int)(blow.After * 60f));
            // Each bullet is a fresh one; a fist strikes again and again.
            var striker = blow.By == 'b' || !strikers.TryGetValue(blow.By, out var kept) ? Striker(blow.By) : kept;
            strikers[blow.By] = striker;
            Strike(striker, pinata);
        }

        Assert.True(pinata.Hp == hpLeft, $"{name}: {pinata.Hp} left");
        Assert.Equal(damaging, pinata.DamagingBlows);
        Assert.Equal(sounded, pinata.Blows);
        Assert.True(_sounds >= sounded, $"{name}: {_sounds} sounds for {sounded} blows");
        Assert.Equal(hpLeft <= 0f ? 1 : 0, completed);
        // Every blow of the opponent's fist outside a wait is faked: it staggers the opponent and nobody else.
        Assert.Equal(damaging == 0 ? blows.Count(b => b.By == 'e') : 0, _enemyRecoils);
        if (hpLeft <= 0f)
        {
            Assert.False(pinata.GameObject.ActiveSelf);
            _game.WaitShown(() => _game.UI.PinataWindow);
        }
    }

    [Fact]
    public void A_bullet_strikes_only_once_and_the_pinata_ignores_everything_before_the_start()
    {
        _game.Open(7);
        var pinata = PinataTarget.Current!;
        var fist = Striker('p');
        Strike(fist, pinata);
        Assert.Equal(105f, pinata.Hp);
        Assert.Equal(0, pinata.Blows);
        Assert.False(pinata.mesh!.Enabled);

        _game.StartFight();
        Assert.True(pinata.mesh.Enabled);
        var bullet = Striker('b');
        bullet.Transform.Position = pinata.Transform.Position;
        Host.RunFrames(3);
        // The same bullet passing through again, out and back in.
        bullet.Transform.Position = new Vector3(-20f, 40f, 0f);
        Host.RunFrames(2);
        Assert.Equal(80f, pinata.Hp);
        Assert.Equal(1, pinata.DamagingBlows);
    }

    [Fact]
    public void A_pinata_level_hangs_its_pinata_on_a_jointed_rope_that_swings_when_struck_and_shows_its_health_in_the_hud()
    {
        var pinata = OpenPinataLevel();
        var rope = GameProperties.CurrentLevel!.GetComponentInChildren<quorvel.Scripts.Boss.RopeSpawn>()!;
        Assert.True(rope.Segments.Count > 5);
        for (int i = 1; i < rope.Segments.Count; i++)
            Assert.Same(rope.Segments[i - 1].GetComponent<Rigidbody>(), rope.Segments[i].GetComponent<CharacterJoint>()!.ConnectedBody);
        var rest = pinata.Transform.Position;
        Host.RunFrames(60);
        Assert.True(Vector3.Distance(rest, pinata.Transform.Position) < 0.3f, $"the pinata drifted from {rest} to {pinata.Transform.Position}");

        Strike(Striker('p'), pinata);
        float swing = 0f;
        for (int f = 0; f < 60; f++)
        {
            Host.RunFrames(1);
            swing = MathF.Max(swing, MathF.Abs(pinata.Transform.Position.X - rest.X));
        }
        Assert.True(swing > 0.3f, $"the pinata swung only {swing} m");
        // The opponent's bar is the pinata's now.
        var bar = CombatProperties.HealthEnemy!;
        Assert.Equal(80f / 105f, bar.Value, 3);
        Assert.Equal("PINATA", bar.Transform.Find("Label")!.GetComponent<Springfist.Engine.UI.Text>()!.Value);
    }
}
