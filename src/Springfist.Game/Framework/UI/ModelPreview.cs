using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Kettlewick;

/// <summary>
/// Shows a 3D model on a card: every frame the window is on screen it draws the renderers under <see cref="stand"/>
/// (lit, depth-tested, seen from the front along +Z of its own space) into its image's picture. The models' renderers
/// are kept out of the world's drawing (not <see cref="Renderer.Visible"/>), so they appear only here.
/// </summary>
public sealed class ModelPreview : Behaviour
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.6f));

    /// <summary>The root of the models shown (a child of this object; turned by a <see cref="RotationAnimation"/>).</summary>
    public Transform? stand;
    public Image? target;
    public int resolution = 192;

    /// <summary>How much of the picture's half-width the model's bounding sphere fills.</summary>
    public float fill = 0.9f;

    /// <summary>Draws the model as a flat dark shape (an item not revealed yet).</summary>
    public bool silhouette;

    public Color silhouetteColor = new(0.28f, 0.3f, 0.38f);

    /// <summary>The middle and radius of the view in this object's space; 0 fits the first model shown.</summary>
    public Vector3 fixedCentre;
    public float fixedRadius;

    /// <summary>Shown behind the picture while it shows something.</summary>
    public GameObject? backdrop;

    public float ambient = 0.5f;
    public float diffuse = 0.62f;

    private PixelImage? _image;
    private float[] _depth = [];
    private readonly List<Draw> _draws = [];
    private bool _drewSomething;

    private readonly record struct Draw(Mesh Mesh, Matrix4x4 Matrix, Color Color);

    /// <summary>The picture drawn (its pixels are what the card shows).</summary>
    public PixelImage? Picture => _image;

    /// <summary>Pixels the last drawing covered.</summary>
    public int CoveredPixels { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        _image = new PixelImage(resolution, resolution);
        _depth = new float[resolution * resolution];
        if (target is not null)
            target.Sprite = Sprite.FromImage(_image);
    }

    /// <summary>Keeps every renderer under the stand out of the world's drawing; call after adding models.</summary>
    public void HideFromWorld()
    {
        if (stand is null)
            return;
        foreach (var r in stand.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            r.Visible = false;
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (target is null || !target.IsActiveAndEnabled || CanvasGroup.Resolve(Transform).Alpha <= 0.01f)
            return;
        Render();
    }

    /// <summary>Draws the models as they stand now.</summary>
    public void Render()
    {
        if (_image is null || stand is null)
            return;
        Collect();
        if (_draws.Count == 0)
        {
            if (_drewSomething)
            {
                Clear();
                _image.MarkChanged();
            }
            SetBackdrop(false);
            _drewSomething = false;
            CoveredPixels = 0;
            return;
        }
        // Nothing draws this host's frames (a headless run), so the picture is never seen: the card shows as it would,
        // but no pixel is rasterised.
        if (GameObject.Scene?.Host.Renderer is null)
        {
            SetBackdrop(true);
            _drewSomething = false;
            CoveredPixels = 0;
            return;
        }
        Clear();
        if (fixedRadius <= 0f)
            Fit();
        float scale = resolution * 0.5f * fill / fixedRadius;
        var centre = fixedCentre;
        int covered = 0;
        foreach (var d in _draws)
            covered += Rasterise(d, centre, scale);
        CoveredPixels = covered;
        SetBackdrop(true);
        _drewSomething = true;
        _image.MarkChanged();
    }

    private void SetBackdrop(bool shown)
    {
        if (backdrop is not null && backdrop.ActiveSelf != shown)
            backdrop.SetActive(shown);
    }

    /// <summary>Fits the view once to the bounding sphere of the models, so a turning model keeps its size.</summary>
    private void Fit()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var d in _draws)
        {
            var bmin = d.Mesh.BoundsMin;
            var bmax = d.Mesh.BoundsMax;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? bmin.X : bmax.X, (c & 2) == 0 ? bmin.Y : bmax.Y, (c & 4) == 0 ? bmin.Z : bmax.Z);
                var p = Vector3.Transform(corner, d.Matrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        fixedCentre = (min + max) * 0.5f;
        fixedRadius = MathF.Max(1e-3f, (max - min).Length() * 0.5f);
    }

    private void Collect()
    {
        _draws.Clear();
        var toFrame = Transform.WorldToLocal;
        foreach (var mr in stand!.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (mr.Mesh is not { } mesh || !mr.IsActiveAndEnabled)
                continue;
            _draws.Add(new Draw(mesh, mr.WorldMatrix * toFrame, mr.SharedMaterial?.Color ?? Color.White));
        }
        foreach (var skin in stand.GameObject.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (!skin.IsActiveAndEnabled)
                continue;
            for (int b = 0; b < skin.Bones.Count; b++)
            {
                var segment = skin.GetSegment(b);
                if (segment.Radius <= 0f)
                    continue;
                var color = skin.GetBoneMaterial(b)?.Color ?? Color.White;
                _draws.Add(new Draw(Mesh.Sphere, segment.SphereMatrix(segment.Start) * toFrame, color));
                if (segment.Shape == BoneShape.Sphere || segment.Length < 1e-4f)
                    continue;
                _draws.Add(new Draw(Mesh.Cylinder, segment.CylinderMatrix * toFrame, color));
                _draws.Add(new Draw(Mesh.Sphere, segment.SphereMatrix(segment.End) * toFrame, color));
            }
        }
    }

    private void Clear()
    {
        Array.Fill(_image!.Pixels, Color.Clear);
        Array.Fill(_depth, float.MaxValue);
    }

    private int Rasterise(Draw d, Vector3 centre, float scale)
    {
        var vertices = d.Mesh.Vertices;
        var normals = d.Mesh.Normals;
        var colors = d.Mesh.Colors;
        var indices = d.Mesh.Indices;
        Matrix4x4.Invert(d.Matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int n = vertices.Length;
        Span<Vector3> screen = n <= 2048 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Color> lit = n <= 2048 ? stackalloc Color[n] : new Color[n];
        float half = resolution * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(vertices[i], d.Matrix) - centre;
            // Seen from -Z looking along +Z, +X to the right and +Y up, as the game's camera sees the arena; row 0 is the bottom.
            screen[i] = new Vector3(half + p.X * scale, half + p.Y * scale, p.Z);
            var normal = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var baseColor = i < colors.Length ? colors[i] * d.Color : d.Color;
            float shade = ambient + diffuse * MathF.Max(0f, Vector3.Dot(normal, Light)) + 0.12f * MathF.Max(0f, -normal.Z);
            if (silhouette)
            {
                lit[i] = silhouetteColor;
                continue;
            }
            lit[i] = new Color(MathF.Min(1f, baseColor.R * shade), MathF.Min(1f, baseColor.G * shade), MathF.Min(1f, baseColor.B * shade), 1f);
        }
        int covered = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
            covered += Triangle(screen[indices[t]], screen[indices[t + 1]], screen[indices[t + 2]], lit[indices[t]], lit[indices[t + 1]], lit[indices[t + 2]]);
        return covered;
    }

    private int Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f)
            return 0;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int maxX = Math.Min(resolution - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int maxY = Math.Min(resolution - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        var pixels = _image!.Pixels;
        int covered = 0;
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                    continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * resolution + x;
                if (z >= _depth[i])
                    continue;
                if (_depth[i] == float.MaxValue)
                    covered++;
                _depth[i] = z;
                pixels[i] = new Color(ca.R * w0 + cb.R * w1 + cc.R * w2, ca.G * w0 + cb.G * w1 + cc.G * w2, ca.B * w0 + cb.B * w1 + cc.B * w2, 1f);
            }
        }
        return covered;
    }
}
