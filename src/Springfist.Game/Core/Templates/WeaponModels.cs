using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// The four hand weapons built from primitives. A weapon object's origin is the grip (inside the fist) and the weapon
/// runs along its +Y; its first child "Body" is the physical weapon: a kinematic body on the "Weapon" layer with the
/// colliders that strike and the <see cref="WeaponDamage"/> that reports the strikes.
/// </summary>
public static class WeaponModels
{
    public const string WEAPON_LAYER = "Weapon";
    public const string BODY = "Body";

    private static readonly Color Ash = Color.FromHex("#D9B27C");
    private static readonly Color Walnut = Color.FromHex("#7A4B2A");
    private static readonly Color Tape = Color.FromHex("#2B2D42");
    private static readonly Color Steel = Color.FromHex("#B8C4CE");
    private static readonly Color Edge = Color.FromHex("#EEF3F7");
    private static readonly Color Gunmetal = Color.FromHex("#3C4750");
    private static readonly Color Grip = Color.FromHex("#1E1E24");

    /// <summary>Builds one copy of <paramref name="weaponName"/> under <paramref name="hand"/>, hidden until placed.</summary>
    public static GameObject Build(string weaponName, Transform hand, string objectName)
    {
        var scene = hand.GameObject.Scene;
        var weapon = new GameObject(objectName, scene);
        weapon.Transform.SetParent(hand, worldPositionStays: false);
        int layer = LayerNames.NameToLayer(WEAPON_LAYER);
        weapon.Layer = layer;
        var body = new GameObject(BODY, scene) { Layer = layer };
        body.Transform.SetParent(weapon.Transform, worldPositionStays: false);
        body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = true, Mass = 1.5f });
        body.AddComponent<WeaponDamage>();
        switch (weaponName)
        {
            case Weapon.BATON:
                Part(body, "Handle", Mesh.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.075f, 0.2f, 0.075f), Material("Bat grip", Tape));
                Part(body, "Knob", Mesh.Cylinder, new Vector3(0f, -0.13f, 0f), new Vector3(0.11f, 0.02f, 0.11f), Material("Bat grip", Tape));
                Part(body, "Taper", Mesh.Cylinder, new Vector3(0f, 0.38f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Material("Bat wood", Ash));
                Part(body, "Barrel", Mesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.13f, 0.2f, 0.13f), Material("Bat wood", Ash));
                Part(body, "Cap", Mesh.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(0.13f, 0.08f, 0.13f), Material("Bat wood", Ash));
                Collider(body, new CapsuleCollider { Radius = 0.07f, Height = 0.75f, Center = new Vector3(0f, 0.46f, 0f) });
                break;
            case Weapon.WOOD_STICK:
                Part(body, "Shaft", Mesh.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.07f, 0.5f, 0.07f), Material("Stick wood", Walnut));
                Part(body, "Knot", Mesh.Sphere, new Vector3(0.02f, 0.42f, 0f), new Vector3(0.085f, 0.06f, 0.085f), Material("Stick wood", Walnut));
                Part(body, "Tip", Mesh.Sphere, new Vector3(0f, 0.85f, 0f), new Vector3(0.075f), Material("Stick wood", Walnut));
                Collider(body, new CapsuleCollider { Radius = 0.05f, Height = 0.8f, Center = new Vector3(0f, 0.45f, 0f) });
                break;
            case Weapon.AXE:
                Part(body, "Handle", Mesh.Cylinder, new Vector3(0f, 0.28f, 0f), new Vector3(0.06f, 0.38f, 0.06f), Material("Axe handle", Walnut));
                Part(body, "Head", Mesh.Box, new Vector3(0f, 0.6f, 0.03f), new Vector3(0.06f, 0.12f, 0.12f), Material("Axe head", Steel));
                Part(body, "Blade", Mesh.Box, new Vector3(0f, 0.6f, 0.15f), new Vector3(0.03f, 0.24f, 0.14f), Material("Axe blade", Steel));
                Part(body, "Edge", Mesh.Box, new Vector3(0f, 0.6f, 0.23f), new Vector3(0.015f, 0.28f, 0.03f), Material("Axe edge", Edge));
                Collider(body, new CapsuleCollider { Radius = 0.04f, Height = 0.72f, Center = new Vector3(0f, 0.3f, 0f) });
                Collider(body, new BoxCollider { Size = new Vector3(0.06f, 0.28f, 0.28f), Center = new Vector3(0f, 0.6f, 0.12f) });
                break;
            case Weapon.GUN:
                Part(body, "Grip", Mesh.Box, new Vector3(0f, 0.02f, -0.01f), new Vector3(0.05f, 0.15f, 0.07f), Material("Pistol grip", Grip));
                Part(body, "Slide", Mesh.Box, new Vector3(0f, 0.12f, 0.07f), new Vector3(0.055f, 0.065f, 0.24f), Material("Pistol slide", Gunmetal));
                Part(body, "Muzzle", Mesh.Cylinder, new Vector3(0f, 0.12f, 0.2f), new Vector3(0.03f, 0.012f, 0.03f), Material("Pistol muzzle", Grip), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                Part(body, "Guard", Mesh.Box, new Vector3(0f, 0.055f, 0.06f), new Vector3(0.02f, 0.02f, 0.07f), Material("Pistol grip", Grip));
                Collider(body, new BoxCollider { Size = new Vector3(0.06f, 0.09f, 0.28f), Center = new Vector3(0f, 0.11f, 0.07f) });
                Collider(body, new BoxCollider { Size = new Vector3(0.055f, 0.16f, 0.08f), Center = new Vector3(0f, 0.02f, -0.01f) });
                break;
            default:
                throw new ArgumentException($"'{weaponName}' is not a weapon ({string.Join(", ", Weapon.Names)}).", nameof(weaponName));
        }
        weapon.SetActive(false);
        return weapon;
    }

    private static Material Material(string name, Color color) => new(name, color);

    private static void Part(GameObject body, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Quaternion? rotation = null)
    {
        var part = new GameObject(name, body.Scene) { Layer = body.Layer };
        part.Transform.SetParent(body.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        part.AddComponent(new MeshRenderer { Mesh = mesh, LocalScaleOffset = scale, SharedMaterial = material });
    }

    private static void Collider(GameObject body, Collider collider) => body.AddComponent(collider);
}
