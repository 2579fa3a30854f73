using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z with +Y up. Viewport points run 0..1 from the bottom-left;
/// screen points are canvas pixels (bottom-left origin); the z of either is the depth along the camera's forward axis.
/// The aspect ratio is the host screen's width over height.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>The colour the frame is cleared to before the sky is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, of the current host.</summary>
    public static Camera? Main => GameHost.Current is { } host ? MainOf(host) : null;

    /// <summary>The main camera of a given host.</summary>
    public static Camera? MainOf(GameHost host)
    {
        var cameras = RenderWorld.For(host).Cameras;
        // Indexing, not foreach: the renderer asks every frame, and an interface enumerator would allocate.
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(Tags.MainCamera))
                return cameras[i];
        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>Width over height of the host screen.</summary>
    public float Aspect
    {
        get
        {
            var screen = HostScreen;
            return screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        }
    }

    /// <summary>
    /// World to view for a right-handed GL renderer (System.Numerics row-vector layout: v * View * Projection).
    /// It is the inverse of the camera pose (scale ignored) followed by a flip of Z, so the camera's +Z maps to GL's -Z.
    /// The flip mirrors handedness, not the picture: see <see cref="Mesh"/> for the face-culling consequence.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var worldToCamera);
            return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>GL perspective projection (clip z in -1..1) in System.Numerics row-vector layout.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            float n = Near, far = Far;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (n - far), -1,
                0, 0, 2 * far * n / (n - far), 0);
        }
    }

    /// <summary>World point to viewport (x, y in 0..1 across the view, z the depth along forward).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector4.Transform(new Vector4(world, 1f), ViewMatrix);
        var clip = Vector4.Transform(view, ProjectionMatrix);
        float depth = -view.Z;
        if (MathF.Abs(clip.W) < 1e-12f)
            return new Vector3(0.5f, 0.5f, depth);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, depth);
    }

    /// <summary>Viewport point (x, y in 0..1, z the depth along forward) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float depth = viewport.Z;
        var local = new Vector3(
            (viewport.X * 2f - 1f) * tanHalf * Aspect * depth,
            (viewport.Y * 2f - 1f) * tanHalf * depth,
            depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World point to canvas pixels (bottom-left origin), z the depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var screen = HostScreen;
        return new Vector3(v.X * screen.Width, v.Y * screen.Height, v.Z);
    }

    /// <summary>Canvas pixels (bottom-left origin) with z the depth along forward, to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = HostScreen;
        return ViewportToWorldPoint(new Vector3(screenPoint.X / screen.Width, screenPoint.Y / screen.Height, screenPoint.Z));
    }

    /// <summary>The world point under a canvas pixel at <paramref name="depth"/> along the camera's forward axis.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint, float depth) => ScreenToWorldPoint(new Vector3(screenPoint, depth));

    /// <summary>The ray from the camera through a canvas pixel: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var near = ScreenToWorld(screenPoint, Near);
        var far = ScreenToWorld(screenPoint, Near + 1f);
        return (near, Vector3.Normalize(far - near));
    }

    private ScreenInfo HostScreen => (GameObject.Scene?.Host ?? GameHost.Require()).Screen;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RenderWorld.Of(this)?.Add(this);
        var host = GameObject.Scene?.Host ?? GameHost.Current;
        // Finger world positions go through whichever camera is main when they are asked for; a mapping set by others stays.
        if (host is not null && host.Input.ScreenToWorld is null)
            host.Input.ScreenToWorld = (point, depth) => (MainOf(host) ?? throw new InvalidOperationException(
                "No camera is enabled to map screen points to the world.")).ScreenToWorld(point, depth);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        RenderWorld.Of(this)?.Remove(this);
    }
}
