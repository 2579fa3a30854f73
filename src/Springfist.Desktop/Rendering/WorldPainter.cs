using System.Numerics;
using Raylib_cs;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Color = Springfist.Engine.Color;
using EngineMaterial = Springfist.Engine.Rendering.Material;
using Transform = Springfist.Engine.Transform;

namespace Springfist.Desktop.Rendering;

/// <summary>One mesh to draw this frame, with everything the shader needs.</summary>
internal struct MeshDraw
{
    public int Mesh;
    public Matrix4x4 World;
    public Color Color;
    public Color Emission;
    public bool Unlit;
    public int Queue;
    public int Order;
    public float Depth;
}

/// <summary>
/// Draws the 3D part of a frame: every visible renderer of the host in render-queue order (opaque first in the order
/// they became live, then transparent ones back to front), then the live particles as camera-facing soft dots.
/// The lists it fills are kept between frames, so a steady scene draws without allocating.
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    private static readonly EngineMaterial FallbackMaterial = new("Default", new Color(0.82f, 0.82f, 0.85f));

    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly Texture2D _dot;
    private MeshDraw[] _draws = new MeshDraw[256];
    private int _count;

    public WorldPainter()
    {
        _dot = MakeDotTexture(64);
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshCount => _count;

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The last frame's meshes in the order they were drawn.</summary>
    public ReadOnlySpan<MeshDraw> Draws => _draws.AsSpan(0, _count);

    public GpuMeshCache Meshes => _meshes;
    public LitShader Shader => _shader;

    public void Draw(GameHost host, Camera camera, RenderSettings settings)
    {
        var cameraPosition = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        Collect(RenderWorld.For(host), cameraPosition, forward);
        SortDraws();

        Begin3D(camera);
        _shader.SetFrame(settings, cameraPosition);
        bool depthWrites = true;
        for (int i = 0; i < _count; i++)
        {
            ref var d = ref _draws[i];
            if (depthWrites && d.Queue >= EngineMaterial.TransparentQueue)
            {
                // Transparent surfaces are seen through, so they must not hide what is drawn after them.
                Rlgl.DisableDepthMask();
                depthWrites = false;
            }
            _shader.SetSurface(d.Color, d.Emission, d.Unlit);
            Raylib.DrawMesh(_meshes[d.Mesh], _shader.Material, Matrix4x4.Transpose(d.World));
        }
        DrawParticles(host, camera);
        End3D();
    }

    /// <summary>One pixel of each kind of 3D draw (see <see cref="DesktopRenderer.WarmUp"/>), under the current matrices.</summary>
    public void WarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var dot = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f));
        _shader.SetSurface(new Color(1f, 1f, 1f), new Color(0f, 0f, 0f), unlit: false);
        Raylib.DrawMesh(_meshes[_meshes.Joint], _shader.Material, dot);
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_meshes[_meshes.Joint], _shader.Material, dot);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 1f, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, 0f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void Collect(RenderWorld world, Vector3 cameraPosition, Vector3 forward)
    {
        _count = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
                continue;
            if (r is MeshRenderer { Mesh: { } mesh } mr)
            {
                Add(_meshes.SlotOf(mesh), mr.WorldMatrix, mr.SharedMaterial, cameraPosition, forward);
            }
            else if (r is SkinnedMeshRenderer skinned)
            {
                for (int b = 0; b < skinned.Bones.Count; b++)
                    AddBone(skinned, b, cameraPosition, forward);
            }
        }
    }

    private void AddBone(SkinnedMeshRenderer skinned, int index, Vector3 cameraPosition, Vector3 forward)
    {
        var segment = skinned.GetSegment(index);
        if (segment.Radius <= 0f)
            return;
        var material = skinned.GetBoneMaterial(index);
        Add(_meshes.Joint, segment.SphereMatrix(segment.Start), material, cameraPosition, forward);
        if (segment.Shape == BoneShape.Sphere || segment.Length < 1e-4f)
            return;
        Add(_meshes.Limb, segment.CylinderMatrix, material, cameraPosition, forward);
        Add(_meshes.Joint, segment.SphereMatrix(segment.End), material, cameraPosition, forward);
    }

    private void Add(int mesh, in Matrix4x4 world, EngineMaterial? material, Vector3 cameraPosition, Vector3 forward)
    {
        material ??= FallbackMaterial;
        if (_count == _draws.Length)
            Array.Resize(ref _draws, _draws.Length * 2);
        ref var d = ref _draws[_count];
        d.Mesh = mesh;
        d.World = world;
        d.Color = material.Color;
        d.Emission = material.EmissionColor;
        d.Unlit = material.Unlit;
        d.Queue = material.RenderQueue;
        d.Order = _count;
        d.Depth = Vector3.Dot(world.Translation - cameraPosition, forward);
        _count++;
    }

    private static void Begin3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view flips Z (our world is left-handed), which turns every front face clockwise on screen.
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawParticles(GameHost host, Camera camera)
    {
        _particleSystems.Clear();
        var roots = host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            CollectParticles(roots[i].Transform);
        ParticleCount = 0;
        if (_particleSystems.Count == 0)
            return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < _particleSystems.Count; s++)
        {
            var particles = _particleSystems[s].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0.003f)
                    continue;
                var c = Colors.ToRaylib(p.Color);
                var h = p.Size * 0.5f;
                var a = p.Position + (-right - up) * h;
                var b = p.Position + (right - up) * h;
                var cc = p.Position + (right + up) * h;
                var d = p.Position + (-right + up) * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1f, 1f);
                Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1f, 0f);
                Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(d.X, d.Y, d.Z);
                ParticleCount++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private void CollectParticles(Transform t)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { IsActiveAndEnabled: true, ParticleCount: > 0 } ps)
                _particleSystems.Add(ps);
        }
        for (int i = 0; i < t.ChildCount; i++)
            CollectParticles(t.GetChild(i));
    }

    /// <summary>A white disc that fades out towards its rim, so particles read as soft blobs.</summary>
    private static Texture2D MakeDotTexture(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp((1f - d) * 3f, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(alpha * 255)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// A stable insertion sort: the list arrives nearly in order (queues rarely differ, transparent meshes are few), so
    /// this is close to one pass, and unlike the library sort it allocates nothing.
    /// </summary>
    private void SortDraws()
    {
        for (int i = 1; i < _count; i++)
        {
            if (Compare(_draws[i - 1], _draws[i]) <= 0)
                continue;
            var item = _draws[i];
            int j = i - 1;
            while (j >= 0 && Compare(_draws[j], item) > 0)
            {
                _draws[j + 1] = _draws[j];
                j--;
            }
            _draws[j + 1] = item;
        }
    }

    private static int Compare(in MeshDraw a, in MeshDraw b)
    {
        int byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0)
            return byQueue;
        if (a.Queue >= EngineMaterial.TransparentQueue)
        {
            int byDepth = b.Depth.CompareTo(a.Depth);
            if (byDepth != 0)
                return byDepth;
        }
        return a.Order.CompareTo(b.Order);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_dot);
        _shader.Dispose();
        _meshes.Dispose();
    }
}
