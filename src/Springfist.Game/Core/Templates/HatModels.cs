using System.Numerics;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// The six hats, "Hat 1" to "Hat 6", each one mesh with vertex colours (so a hat is one renderer). A hat is made for a
/// head of radius 1: its origin sits on the crown of the head, +Y up, +Z the way the face looks.
/// </summary>
public static class HatModels
{
    private static readonly Color Black = Color.FromHex("#22223B");
    private static readonly Color Ribbon = Color.FromHex("#E63946");
    private static readonly Color CapBlue = Color.FromHex("#2D9CDB");
    private static readonly Color CapDark = Color.FromHex("#1B5E8C");
    private static readonly Color Party = Color.FromHex("#FF5DA2");
    private static readonly Color PartyDot = Color.FromHex("#FFD23F");
    private static readonly Color Gold = Color.FromHex("#F4C430");
    private static readonly Color Ruby = Color.FromHex("#C1121F");
    private static readonly Color Leather = Color.FromHex("#8B5A2B");
    private static readonly Color LeatherDark = Color.FromHex("#5C3A1E");
    private static readonly Color Wool = Color.FromHex("#3FA34D");
    private static readonly Color WoolLight = Color.FromHex("#F1F1F1");

    /// <summary>The mesh of hat number <paramref name="number"/> (0 for "Hat 1" to 5 for "Hat 6").</summary>
    public static Mesh CreateMesh(int number)
    {
        var name = Accessory.HatNames[number];
        var m = new MeshCombiner(name);
        switch (number)
        {
            case 0: // top hat
                m.Add(Mesh.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(2.1f, 0.04f, 2.1f), Black);
                m.Add(Mesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 0.55f, 1.3f), Black);
                m.Add(Mesh.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(1.34f, 0.1f, 1.34f), Ribbon);
                break;
            case 1: // cap with a visor
                m.Add(Mesh.Sphere, new Vector3(0f, -0.15f, 0f), new Vector3(1.95f, 1.4f, 1.95f), CapBlue);
                m.Add(Mesh.Box, new Vector3(0f, -0.12f, 0.95f), new Vector3(1.1f, 0.07f, 0.8f), CapDark);
                m.Add(Mesh.Sphere, new Vector3(0f, 0.56f, 0f), new Vector3(0.22f), CapDark);
                break;
            case 2: // party cone
                m.Add(Mesh.Cone, new Vector3(0f, 0.75f, 0f), new Vector3(1.3f, 1.6f, 1.3f), Party);
                m.Add(Mesh.Sphere, new Vector3(0f, 1.58f, 0f), new Vector3(0.38f), PartyDot);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    m.Add(Mesh.Sphere, new Vector3(MathF.Sin(a) * 0.48f, 0.3f + (i % 2) * 0.3f, MathF.Cos(a) * 0.48f) * (1f - (i % 2) * 0.28f), new Vector3(0.16f), PartyDot);
                }
                break;
            case 3: // crown
                m.Add(Mesh.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(1.5f, 0.22f, 1.5f), Gold);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    m.Add(Mesh.Cone, new Vector3(MathF.Sin(a) * 0.62f, 0.62f, MathF.Cos(a) * 0.62f), new Vector3(0.32f, 0.4f, 0.32f), Gold);
                }
                m.Add(Mesh.Sphere, new Vector3(0f, 0.22f, 0.76f), new Vector3(0.2f), Ruby);
                break;
            case 4: // cowboy hat
                m.Add(Mesh.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(2.7f, 0.03f, 2.7f), Leather);
                m.Add(Mesh.Sphere, new Vector3(0f, 0.35f, 0f), new Vector3(1.35f, 1.05f, 1.35f), Leather);
                m.Add(Mesh.Cylinder, new Vector3(0f, 0.14f, 0f), new Vector3(1.3f, 0.07f, 1.3f), LeatherDark);
                break;
            case 5: // beanie with a pompom
                m.Add(Mesh.Sphere, new Vector3(0f, -0.2f, 0f), new Vector3(2.02f, 1.7f, 2.02f), Wool);
                m.Add(Mesh.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(2.08f, 0.14f, 2.08f), WoolLight);
                m.Add(Mesh.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.5f), WoolLight);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(number), number, "Hats are numbered 0 to 5.");
        }
        return m.Build();
    }

    /// <summary>A hat on its own (a shop card's model): one object with the hat's renderer, for a head of radius 1.</summary>
    public static Template Template(string hatName)
    {
        int number = Accessory.HatNumber(hatName);
        if (number < 0)
            throw new ArgumentException($"'{hatName}' is not a hat ({string.Join(", ", Accessory.HatNames)}).", nameof(hatName));
        return new Template(hatName, root => root.AddComponent(NewRenderer(number)));
    }

    // Meshes are immutable, so every hat of a kind shares one; a level load used to build each hat's mesh afresh.
    private static readonly Mesh?[] Built = new Mesh?[6];

    private static Mesh SharedMesh(int number)
    {
        if ((uint)number >= (uint)Built.Length)
            return CreateMesh(number);
        var mesh = Volatile.Read(ref Built[number]);
        if (mesh is null)
        {
            mesh = CreateMesh(number);
            mesh = Interlocked.CompareExchange(ref Built[number], mesh, null) ?? mesh;
        }
        return mesh;
    }

    internal static MeshRenderer NewRenderer(int number) => new()
    {
        Mesh = SharedMesh(number),
        SharedMaterial = new Material(Accessory.HatNames[number]),
    };
}
