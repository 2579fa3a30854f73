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
