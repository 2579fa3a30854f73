using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Springfist.Bench.Desktop;

/// <summary>
/// A plain Raylib-cs program drawing the captured frame every frame: the same render target, shader, meshes, sky
/// bands, 2D shapes and text lines through raylib's own calls, with no scene, engine or renderer in between.
/// It touches no engine type, so the engine is never even loaded.
/// </summary>
internal static unsafe class BareRun
{
    private const int GlOne = 1, GlZero = 0, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public static RunResult Run(int frames, int warmup, string capturePath)
    {
        var capture = FrameCapture.Read(capturePath);
        Window.Open("Springfist plain raylib benchmark");
        try
        {
            return Replay(capture, frames, warmup);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static RunResult Replay(FrameCapture capture, int frames, int warmup)
    {
        var canvas = Raylib.LoadRenderTexture(capture.CanvasWidth, capture.CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var shader = Raylib.LoadShaderFromMemory(capture.VertexShader, capture.FragmentShader);
        int baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        int emission = Raylib.GetShaderLocation(shader, "emission");
        int unlit = Raylib.GetShaderLocation(shader, "unlit");
        int lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        int lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        int ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        int cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        int fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        int fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var meshes = capture.Meshes.Select(Upload).ToArray();
        var regular = LoadFont(capture.RegularFont, capture);
        var bold = LoadFont(capture.BoldFont, capture);
        var texts = capture.Shapes.Select(s => s.Text is null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(s.Text)).ToArray();
        var shapes = capture.Shapes.ToArray();
        var draws = capture.Draws.ToArray();
        var sky = capture.Sky.Select(Unpack).ToArray();
        // As the game does: a frame that fills the window is drawn into it, one between bars into a target copied centred.
        bool direct = capture.CanvasWidth == Raylib.GetScreenWidth() && capture.CanvasHeight == Raylib.GetScreenHeight();

        void Frame()
        {
            if (direct)
                Raylib.BeginDrawing();
            else
                Raylib.BeginTextureMode(canvas);
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.ClearBackground(Unpack(capture.Background));
            int bands = sky.Length - 1;
            for (int i = 0; i < bands; i++)
            {
                int y0 = i * capture.CanvasHeight / bands, y1 = (i + 1) * capture.CanvasHeight / bands;
                Raylib.DrawRectangleGradientV(0, y0, capture.CanvasWidth, y1 - y0, sky[i], sky[i + 1]);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(capture.Projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(capture.View);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(0);
            Raylib.SetShaderValue(shader, lightDirection, capture.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, capture.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientColor, capture.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, cameraPosition, capture.CameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogParams, capture.Fog, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, fogColor, capture.FogColor, ShaderUniformDataType.Vec3);
            bool depthWrites = true;
            foreach (var d in draws)
            {
                if (depthWrites && d.Transparent)
                {
                    Rlgl.DisableDepthMask();
                    depthWrites = false;
                }
                Raylib.SetShaderValue(shader, baseColor, d.Color, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, emission, d.Emission, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, unlit, d.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
                Raylib.DrawMesh(meshes[d.Mesh], material, d.Matrix);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.PushMatrix();
            Rlgl.Scalef(capture.UiScale, capture.UiScale, 1f);
            for (int i = 0; i < shapes.Length; i++)
                DrawShape(shapes[i], (sbyte*)texts[i], shapes[i].Bold ? bold : regular);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndBlendMode();
            if (direct)
            {
                Raylib.EndDrawing();
                return;
            }
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(14, 16, 22, 255));
            float scale = MathF.Min((float)Raylib.GetScreenWidth() / capture.CanvasWidth, (float)Raylib.GetScreenHeight() / capture.CanvasHeight);
            float w = capture.CanvasWidth * scale, h = capture.CanvasHeight * scale;
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, capture.CanvasWidth, -capture.CanvasHeight),
                new Rectangle((Raylib.GetScreenWidth() - w) * 0.5f, (Raylib.GetScreenHeight() - h) * 0.5f, w, h), Vector2.Zero, 0f, Color.White);
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
        }

        for (int i = 0; i < warmup; i++)
            Frame();
        var timer = new FrameTimer(frames);
        timer.Begin();
        for (int i = 0; i < frames; i++)
        {
            Frame();
            timer.Lap();
        }
        var result = timer.Result("plain raylib", 0, draws.Length, shapes.Length);

        foreach (var t in texts)
        {
            if (t != IntPtr.Zero)
                Marshal.FreeCoTaskMem(t);
        }
        foreach (var m in meshes)
            Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.UnloadRenderTexture(canvas);
        return result;
    }

    private static void DrawShape(in CapturedShape s, sbyte* text, Font font)
    {
        var r = new Rectangle(s.Rect.X, s.Rect.Y, s.Rect.Z, s.Rect.W);
        var c = Unpack(s.Color);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        int segments = Math.Clamp((int)(MathF.Max(r.Width, r.Height) * 0.35f), 16, 96);
        switch (s.Kind)
        {
            case 1 when s.Roundness > 0f:
                Raylib.DrawRectangleRounded(r, s.Roundness, 0, c);
                break;
            case 2:
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.5f, r.Height * 0.5f, c);
                break;
            case 3:
                Raylib.DrawCircleSector(centre, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * s.Value, segments, c);
                break;
            case 5:
                Raylib.DrawRing(centre, MathF.Min(r.Width, r.Height) * 0.5f - s.Value, MathF.Min(r.Width, r.Height) * 0.5f, 0f, 360f, segments, c);
                break;
            case 6:
                Raylib.DrawRectangleRoundedLinesEx(r, s.Roundness, 0, s.Value, c);
                break;
            case 7:
                Raylib.DrawRectangleLinesEx(r, s.Value, c);
                break;
            case 8:
                Raylib.DrawTextEx(font, text, new Vector2(r.X, r.Y), s.Value, 0f, c);
                break;
            default:
                Raylib.DrawRectangleRec(r, c);
                break;
        }
    }

    private static Mesh Upload(CapturedMesh source)
    {
        int vertexCount = source.Vertices.Length / 3;
        var mesh = new Mesh(vertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        source.Vertices.CopyTo(new Span<float>(mesh.Vertices, source.Vertices.Length));
        source.Normals.CopyTo(new Span<float>(mesh.Normals, source.Normals.Length));
        if (source.Colors is { } colors)
        {
            mesh.AllocColors();
            colors.CopyTo(new Span<byte>(mesh.Colors, colors.Length));
        }
        if (source.Indices is { } indices)
        {
            mesh.AllocIndices();
            indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Font LoadFont(string? path, FrameCapture capture)
    {
        if (path is null)
            return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, capture.AtlasSize, capture.Codepoints, capture.Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
}
