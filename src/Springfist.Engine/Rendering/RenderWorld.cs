using System.Runtime.CompilerServices;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Rendering;

/// <summary>
/// What one host draws: its live cameras and renderers (enabled, on active objects, in the order they became live)
/// and its render settings. The desktop renderer reads it after the late-frame hooks.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<GameHost, RenderWorld> Worlds = new();

    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<(int Queue, float Depth, int Order, Renderer Renderer)> _sortKeys = [];

    private RenderWorld()
    {
    }

    /// <summary>The render world of <paramref name="host"/>, made on first use.</summary>
    public static RenderWorld For(GameHost host) => Worlds.GetValue(host, static _ => new RenderWorld());

    /// <summary>The render world of the host current on this thread.</summary>
    public static RenderWorld Current => For(GameHost.Require());

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live renderers; check <see cref="Renderer.IsVisible"/> before drawing one.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public RenderSettings Settings { get; } = new();

    /// <summary>
    /// Appends the visible renderers in the order to draw them from <paramref name="camera"/>: by the render queue of
    /// their first material (unassigned counts as opaque); opaque ones in the order they became live, transparent ones
    /// farthest first so blending comes out right.
    /// </summary>
    public void CollectDrawOrder(Camera camera, List<Renderer> into)
    {
        int start = into.Count;
        foreach (var r in _renderers)
            if (r.IsVisible)
                into.Add(r);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        _sortKeys.Clear();
        for (int i = start; i < into.Count; i++)
        {
            var r = into[i];
            int queue = r.SharedMaterial?.RenderQueue ?? Material.GeometryQueue;
            float depth = queue >= Material.TransparentQueue ? -System.Numerics.Vector3.Dot(r.Transform.Position - eye, forward) : 0f;
            _sortKeys.Add((queue, depth, i - start, r));
        }
        _sortKeys.Sort(static (a, b) =>
            a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        for (int i = 0; i < _sortKeys.Count; i++)
            into[start + i] = _sortKeys[i].Renderer;
    }

    internal static RenderWorld? Of(Component c)
    {
        var host = c.GameObject.Scene?.Host ?? GameHost.Current;
        return host is null ? null : For(host);
    }

    internal void Add(Camera camera) => _cameras.Add(camera);
    internal void Remove(Camera camera) => _cameras.Remove(camera);
    internal void Add(Renderer renderer) => _renderers.Add(renderer);
    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);
}
