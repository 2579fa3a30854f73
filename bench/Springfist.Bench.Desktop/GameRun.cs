using System.Numerics;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using quorvel.Scripts.UI;
using Raylib_cs;
using Springfist.Desktop.Input;
using Springfist.Desktop.Rendering;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace Springfist.Bench.Desktop;

/// <summary>
/// The game's own scene in a fight: a host stepping frames of 1/60 s with the desktop renderer and input backend,
/// uncapped, the aim bot playing through the real screens. After the warm-up it writes one frame's GPU work to a file
/// for the plain program to replay.
/// </summary>
internal static class GameRun
{
    private sealed class MeasuredRenderer(IFrameRenderer inner) : IFrameRenderer
    {
        public long Allocated;

        public void Render(GameHost host)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Render(host);
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    public static RunResult Run(int frames, int warmup, string capturePath)
    {
        Window.Open("Springfist game benchmark");
        try
        {
            using var host = new GameHost(new HostOptions { Seed = 1, LogToStderr = false });
            using var renderer = new DesktopRenderer(host.Log, fontPath: null);
            var measured = new MeasuredRenderer(renderer);
            host.Renderer = measured;
            host.Input.Backend = new RaylibInputBackend(() => renderer.Letterbox);
            BotRun.Attach(host, FightBot.Create(FightBot.AIM));
            SpringfistGame.Install(host, new GameStartOptions());

            for (int i = 0; i < warmup; i++)
                host.RunFrame(1f / 60f);
            host.RunFrame(1f / 60f);
            // What the painter drew this frame; the plain program replays its shapes and text lines.
            var shapes = renderer.Ui.LastFrame.Where(op => op.Kind <= UiOpKind.Text).ToList();
            Capture(host, renderer, shapes).Write(capturePath);

            var timer = new FrameTimer(frames);
            measured.Allocated = 0;
            timer.Begin();
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame(1f / 60f);
                timer.Lap();
            }
            return timer.Result("game scene", measured.Allocated, renderer.World.MeshCount, shapes.Count);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe FrameCapture Capture(GameHost host, DesktopRenderer renderer, List<UiOp> shapes)
    {
        var camera = Camera.MainOf(host) ?? throw new InvalidOperationException("The game scene has no camera.");
        var settings = RenderWorld.For(host).Settings;
        var frame = LitShader.FrameValues.From(settings, camera.Transform.Position);
        var capture = new FrameCapture
        {
            CanvasWidth = renderer.TargetSize.Width,
            CanvasHeight = renderer.TargetSize.Height,
            UiScale = (float)renderer.TargetSize.Width / host.Screen.Width,
            VertexShader = LitShader.VertexSource,
            FragmentShader = LitShader.FragmentSource,
            Projection = Matrix4x4.Transpose(camera.ProjectionMatrix),
            View = Matrix4x4.Transpose(camera.ViewMatrix),
            LightDirection = frame.LightDirection,
            LightColor = frame.LightColor,
            Ambient = frame.Ambient,
            CameraPosition = frame.CameraPosition,
            Fog = frame.Fog,
            FogColor = frame.FogColor,
            Background = Pack(Colors.ToRaylib(camera.BackgroundColor with { A = 1f })),
            RegularFont = renderer.RegularFont.Path,
            BoldFont = renderer.BoldFont.Path,
            Codepoints = FontSet.Codepoints,
            AtlasSize = FontSet.AtlasSize,
        };
        capture.Sky = new uint[SkyPainter.Bands + 1];
        for (int i = 0; i <= SkyPainter.Bands; i++)
            capture.Sky[i] = Pack(SkyPainter.Sample(camera, settings, 1f - (float)i / SkyPainter.Bands));

        var meshes = renderer.World.Meshes;
        for (int slot = 0; slot < meshes.Count; slot++)
        {
            var m = meshes[slot];
            capture.Meshes.Add(new CapturedMesh(
                new ReadOnlySpan<float>(m.Vertices, m.VertexCount * 3).ToArray(),
                new ReadOnlySpan<float>(m.Normals, m.VertexCount * 3).ToArray(),
                m.Colors == null ? null : new ReadOnlySpan<byte>(m.Colors, m.VertexCount * 4).ToArray(),
                m.Indices == null ? null : new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3).ToArray(),
                m.TriangleCount));
        }
        foreach (var d in renderer.World.Draws)
        {
            capture.Draws.Add(new CapturedDraw(d.Mesh, Matrix4x4.Transpose(d.World), new Vector4(d.Color.R, d.Color.G, d.Color.B, d.Color.A),
                new Vector3(d.Emission.R, d.Emission.G, d.Emission.B), d.Unlit, d.Queue >= Springfist.Engine.Rendering.Material.TransparentQueue));
        }
        foreach (var s in shapes)
        {
            capture.Shapes.Add(new CapturedShape((int)s.Kind, new Vector4(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height), s.Value,
                Pack(s.Color), s.Roundness, s.Kind == UiOpKind.Text ? s.LineText : null, s.Bold));
        }
        // Sparks of a blow come and go within a second; the plain program replays the frame's meshes, sky and screens only.
        return capture;
    }

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}
