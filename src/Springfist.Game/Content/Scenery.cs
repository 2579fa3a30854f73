using System.Numerics;
using System.Runtime.CompilerServices;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Content;

/// <summary>
/// Builds the scenery of a layout under a level: a ground that runs into the fog so the horizon melts away, the arena
/// disc and its rim, trees, hills and clouds. The shapes are primitives baked into two meshes, the shaded scenery and
/// the glowing clouds, so the whole of it costs two draws. No collider and no tag: fighters, hits and bounces never
/// meet any of it.
/// </summary>
public sealed class Scenery
{
    public const string ROOT_NAME = "Scenery";

    // Thin layers on the floor, each above the one under it and all below the middle mark's top (0.02).
    private const float RimTop = 0.008f;
    private const float ArenaTop = 0.014f;
    private const float GroundDrop = 0.02f;

    /// <summary>How far the ground slips under the floor, so that no crack opens along the floor's edges.</summary>
    private const float GroundTuck = 0.5f;

    // The arena is seen up close and wide, where the stock cylinder's corners would show. Everything else is seen
    // small or through fog, where fewer facets than the stock shapes' read as the same low-poly look.
    private static readonly Mesh Disc = Mesh.CreateCylinder(0.5f, 2f, 72);
    private static readonly Mesh Trunk = Mesh.CreateCylinder(0.5f, 2f, 8);
    private static readonly Mesh Cone = Mesh.CreateCone(0.5f, 1f, 16);
    private static readonly Mesh Ball = Mesh.CreateSphere(0.5f, 16, 10);
    private static readonly Mesh Hill = Mesh.CreateSphere(0.5f, 24, 12);

    /// <summary>A 1 m square facing up; fog is worked out per pixel, so the ground needs no more triangles than this.</summary>
    private static readonly Mesh Square = new("Square",
        [new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)],
        [0, 1, 2, 0, 2, 3], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);

    private readonly SceneryData _data;
    private readonly SceneryPalette _palette;
    private readonly Color _groundColor;
    private readonly Vector2 _floor;
    private readonly Material _shapes = new("Scenery", Color.White);

    // Clouds glow rather than shade, so that their underside never turns grey.
    private readonly Material _clouds;
    // Baked when first drawn (or ahead on the thread pool in a window), never in a run without one.
    private readonly Mesh _shapesMesh, _cloudsMesh;

    /// <summary>
    /// <paramref name="floor"/> is the width and depth of the level's own floor, which the ground leaves to it (zero
    /// for none). The meshes are baked once, when first drawn, and shared by every level built from this.
    /// </summary>
    public Scenery(SceneryData data, SceneryPalette palette, Color groundColor, Vector2 floor = default)
    {
        _data = data;
        _palette = palette;
        _groundColor = groundColor;
        _floor = floor;
        _clouds = new Material("Clouds", palette.Cloud) { Unlit = true };
        _shapesMesh = Mesh.Deferred("Scenery", BakeShapes);
        _cloudsMesh = Mesh.Deferred("Clouds", BakeClouds);
    }

    // The sceneries made so far for each layout's scenery data: levels of one layout in one palette share one, so its
    // meshes are baked once and not on every level load.
    private static readonly ConditionalWeakTable<SceneryData, List<Scenery>> Made = new();

    /// <summary>The scenery of a level: its layout's, in the palette the level asks for, around the layout's floor.</summary>
    public static Scenery For(LevelDefinition level)
    {
        var arena = level.Layout.Arena;
        var data = level.Layout.Scenery;
        var floor = new Vector2(arena.FloorSize.X, arena.FloorSize.Z);
        var made = Made.GetValue(data, static _ => []);
        lock (made)
        {
            foreach (var scenery in made)
                if (ReferenceEquals(scenery._palette, level.Palette) && scenery._groundColor == arena.FloorColor && scenery._floor == floor)
                    return scenery;
            var created = new Scenery(data, level.Palette, arena.FloorColor, floor);
            made.Add(created);
            return created;
        }
    }

    /// <summary>
    /// Builds the scenery as a child "Scenery" of <paramref name="parent"/>. Renderers draw in the order they are made,
    /// and a mesh's triangles in the order they were added, so the scenery is made before the floor and nearest
    /// first: whatever lies behind is then hidden before it is shaded.
    /// </summary>
    public GameObject Build(Transform parent)
    {
        var root = SceneParts.Child(parent, ROOT_NAME, Vector3.Zero);
        SceneParts.Draw(SceneParts.Child(root.Transform, "Shapes", Vector3.Zero), _shapesMesh, Vector3.One, _shapes);
        if (_data.Clouds.Count > 0)
            SceneParts.Draw(SceneParts.Child(root.Transform, "Clouds", Vector3.Zero), _cloudsMesh, Vector3.One, _clouds);
        return root;
    }

    private Mesh BakeShapes()
    {
        var m = new MeshBaker();
        var arena = _data.Arena;
        m.Add(Disc, new Vector3(0f, ArenaTop * 0.5f, 0f), new Vector3(2f * arena.Radius, ArenaTop * 0.5f, 2f * arena.Radius), _palette.Arena);
        if (arena.RimWidth > 0f)
        {
            float d = 2f * (arena.Radius + arena.RimWidth);
            m.Add(Disc, new Vector3(0f, RimTop * 0.5f, 0f), new Vector3(d, RimTop * 0.5f, d), _palette.ArenaRim);
        }
        for (int i = 0; i < _data.Trees.Count; i++)
            Tree(m, _data.Trees[i], i % 2 == 0 ? _palette.Crown : _palette.CrownAlt);
        foreach (var hill in _data.Hills)
            m.Add(Hill, hill.Position, new Vector3(hill.Size.X, 2f * hill.Size.Y, hill.Size.Z), _palette.Hill);
        Ground(m);
        return m.Bake("Scenery");
    }

    private Mesh BakeClouds()
    {
        var m = new MeshBaker();
        foreach (var cloud in _data.Clouds)
        {
            float s = cloud.Size;
            var at = cloud.Position;
            m.Add(Ball, at, new Vector3(s, 0.4f * s, 0.5f * s), Color.White);
            m.Add(Ball, at + new Vector3(0.42f * s, -0.07f * s, -0.05f * s), new Vector3(0.72f * s, 0.32f * s, 0.45f * s), Color.White);
            m.Add(Ball, at + new Vector3(-0.4f * s, -0.09f * s, -0.05f * s), new Vector3(0.6f * s, 0.27f * s, 0.4f * s), Color.White);
        }
        return m.Bake("Clouds");
    }

    private void Tree(MeshBaker m, TreeData tree, Color crown)
    {
        float h = tree.Height;
        var at = tree.Position;
        if (tree.Shape == "round")
        {
            m.Add(Trunk, at + new Vector3(0f, 0.22f * h, 0f), new Vector3(0.1f * h, 0.22f * h, 0.1f * h), _palette.Trunk);
            m.Add(Ball, at + new Vector3(0f, 0.64f * h, 0f), new Vector3(0.66f * h, 0.72f * h, 0.66f * h), crown);
        }
        else
        {
            m.Add(Trunk, at + new Vector3(0f, 0.14f * h, 0f), new Vector3(0.09f * h, 0.14f * h, 0.09f * h), _palette.Trunk);
            m.Add(Cone, at + new Vector3(0f, 0.6f * h, 0f), new Vector3(0.5f * h, 0.8f * h, 0.5f * h), crown);
        }
    }

    /// <summary>The ground around the floor, in up to four strips that leave the floor uncovered, reaching into the fog.</summary>
    private void Ground(MeshBaker m)
    {
        float r = _data.GroundRadius;
        float fx = _floor.X * 0.5f - GroundTuck, fz = _floor.Y * 0.5f - GroundTuck;
        if (fx <= 0f || fz <= 0f)
        {
            Strip(m, -r, r, -r, r);
            return;
        }
        Strip(m, -r, r, fz, r);
        Strip(m, -r, r, -r, -fz);
        Strip(m, -r, -fx, -fz, fz);
        Strip(m, fx, r, -fz, fz);
    }

    private void Strip(MeshBaker m, float x0, float x1, float z0, float z1)
    {
        if (x1 <= x0 || z1 <= z0)
            return;
        m.Add(Square, new Vector3((x0 + x1) * 0.5f, -GroundDrop, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 1f, z1 - z0), _groundColor);
    }

    /// <summary>Collects scaled, moved and coloured copies of meshes into one.</summary>
    private sealed class MeshBaker
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Color> _colors = [];
        private readonly List<int> _indices = [];

        public void Add(Mesh mesh, Vector3 position, Vector3 scale, Color color)
        {
            int first = _vertices.Count;
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            for (int i = 0; i < vertices.Length; i++)
            {
                _vertices.Add(position + vertices[i] * scale);
                // A normal stretches the other way from the surface it stands on.
                _normals.Add(Vector3.Normalize(normals[i] / scale));
                _colors.Add(color);
            }
            foreach (int index in mesh.Indices)
                _indices.Add(first + index);
        }

        public Mesh Bake(string name) => new(name, [.. _vertices], [.. _indices], [.. _normals], [.. _colors]);
    }

    /// <summary>Checks a layout's scenery; throws naming the first bad field.</summary>
    public static void Validate(string file, string field, SceneryData s)
    {
        string F(string name) => $"{field}.{name}";
        RequirePositive(file, F("arena.radius"), s.Arena.Radius);
        if (!(s.Arena.RimWidth >= 0f) || !float.IsFinite(s.Arena.RimWidth))
            throw new GameDataException(file, F("arena.rimWidth"), $"must not be negative, not {s.Arena.RimWidth}");
        float arenaEdge = s.Arena.Radius + s.Arena.RimWidth;
        if (!(s.GroundRadius > arenaEdge) || !float.IsFinite(s.GroundRadius))
            throw new GameDataException(file, F("groundRadius"), $"must reach beyond the arena's rim ({arenaEdge} m), not {s.GroundRadius}");
        for (int i = 0; i < s.Trees.Count; i++)
        {
            var tree = s.Trees[i];
            RequirePositive(file, F($"trees[{i}].height"), tree.Height);
            if (!TreeData.Shapes.Contains(tree.Shape))
                throw new GameDataException(file, F($"trees[{i}].shape"), $"'{tree.Shape}' is not a tree shape ({string.Join(", ", TreeData.Shapes)})");
            // A tree on the arena would stand between the camera and the fight.
            float fromMiddle = new Vector2(tree.Position.X, tree.Position.Z).Length();
            if (!(fromMiddle >= arenaEdge))
                throw new GameDataException(file, F($"trees[{i}].position"),
                    $"stands on the arena ({fromMiddle:0.#} m from the middle; the rim ends at {arenaEdge} m)");
        }
        for (int i = 0; i < s.Hills.Count; i++)
        {
            var size = s.Hills[i].Size;
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
                throw new GameDataException(file, F($"hills[{i}].size"), "every side must be greater than 0");
        }
        for (int i = 0; i < s.Clouds.Count; i++)
            RequirePositive(file, F($"clouds[{i}].size"), s.Clouds[i].Size);
        if (s.Palettes.Count == 0)
            throw new GameDataException(file, F("palettes"), "a layout needs at least one palette");
        RequirePalette(file, F("palette"), s, s.Palette);
    }

    /// <summary>Checks that <paramref name="name"/> names one of the layout's palettes.</summary>
    public static void RequirePalette(string file, string field, SceneryData s, string name)
    {
        if (!s.Palettes.ContainsKey(name))
            throw new GameDataException(file, field, $"'{name}' is not one of the layout's palettes ({string.Join(", ", s.Palettes.Keys.Order(StringComparer.Ordinal))})");
    }

    private static void RequirePositive(string file, string field, float value)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new GameDataException(file, field, $"must be greater than 0, not {value}");
    }
}
