using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Combat;

public sealed class WeaponStrikeTests : GameTest
{
    private readonly List<(bool Parry, bool Enemy, string Part)> _hits = [];

    [Theory]
    [InlineData("spine", "StickmanBody", "Enemy", false, false)]
    [InlineData("head", "StickmanHead", "Enemy", false, false)]
    [InlineData("forearm.L", "StickmanHitBody", "Enemy", false, true)]
    [InlineData("spine", "StickmanBody", "Enemy", true, null)]
    [InlineData("spine", "StickmanBody", "Player", false, null)]
    public void A_swung_bat_reports_what_it_strikes(string bone, string tag, string layer, bool pinata, bool? parry)
    {
        GameProperties.LevelProperties = new LevelProperties { IsPinata = pinata };
        CombatProperties.Initialise();
        HitReport last = default;
        CombatProperties.Hit += hit =>
        {
            _hits.Add((hit.IsParry, hit.IsEnemy, hit.Part));
            last = hit;
        };

        var target = new GameObject(bone, Host.Scene) { Tag = tag, Layer = LayerNames.NameToLayer(layer) };
        target.Transform.Position = new Vector3(0f, 1f, 1.2f);
        target.AddComponent(new Rigidbody { IsKinematic = true });
        target.AddComponent(new CapsuleCollider { Radius = 0.12f, Height = 0.8f });
        target.AddComponent(new StickmanBodyPart { IsEnemy = true });

        var hand = new GameObject("Hand", Host.Scene);
        hand.Transform.Position = new Vector3(0f, 1f, -0.6f);
        var bat = WeaponModels.Build("baton", hand.Transform, "Bat R");
        bat.Transform.LocalRotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
        bat.SetActive(true);

        for (int i = 0; i < 40; i++)
        {
            hand.Transform.Position += new Vector3(0f, 0f, 0.03f);
            Host.RunFrames(1);
        }

        if (parry is null)
        {
            Assert.Empty(_hits);
            return;
        }
        Assert.Equal((parry.Value, true, bone), Assert.Single(_hits));
        Assert.Equal(target.Transform.Position, last.Point);
    }
}
