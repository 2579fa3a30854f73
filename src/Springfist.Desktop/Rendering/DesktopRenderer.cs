using System.Numerics;
using Raylib_cs;
using Springfist.Desktop.Haptics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using RayColor = Raylib_cs.Color;

namespace Springfist.Desktop.Rendering;

/// <summary>
/// Draws a host's frame: sky, world and UI at the size the canvas takes in the window. When the canvas fills the window
/// (its shape follows the window's, so nearly always) the frame is drawn straight into the window; between bars it is
/// drawn into a render target that is then copied centred into the window. The canvas is a layout space, not a pixel
/// buffer: a 540x960 window draws 540x960 pixels however large the canvas is laid out, and a large screen gets its own
/// sharpness. Needs an open raylib window.
/// </summary>
public sealed class DesktopRenderer : IFrameRenderer, IDisposable
{
    private const int GlOne = 1, GlZero = 0, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private static readonly RayColor BarColor = new(14, 16, 22, 255);

    private readonly WorldPainter _world;
    private readonly UiPainter _ui;
    // Loaded when text is first drawn: the window's first frame, the game's sky, has none and shows without waiting for them.
    private readonly Lazy<FontSet> _fonts;
    private RenderTexture2D _canvas;
    private (int Width, int Height) _drawnSize;
    private bool _drewAny;

    /// <param name="log">Where a font that cannot be used is told (see <see cref="Log"/>).</param>
    /// <param name="faces">The fonts read beforehand on another thread (see <see cref="FontFaces.PrepareInBackground"/>); read when first drawn when not given.</param>
    public DesktopRenderer(Logger log, string? fontPath, Task<FontFaces>? faces = null)
    {
        Log = log;
        _fonts = new Lazy<FontSet>(() => faces is null ? FontSet.Load(fontPath, Log) : FontSet.Load(faces.GetAwaiter().GetResult(), Log), LazyThreadSafetyMode.None);
        _world = new WorldPainter();
        _ui = new UiPainter(() => _fonts.Value);
    }

    /// <summary>The log a font problem goes to; a renderer made before its host takes the host's log once there is one.</summary>
    public Logger Log { get; set; }

    /// <summary>Shows haptic requests as a glow around the edge when set.</summary>
    public PulseHapticsBackend? Haptics { get; set; }

    /// <summary>Where the canvas sits in the window as of the last frame.</summary>
    public Letterbox Letterbox { get; private set; } = new(1, 1, 1, 1);

    /// <summary>The size in pixels the last frame was drawn at: the canvas at the window's scale.</summary>
    internal (int Width, int Height) TargetSize => _drawnSize;

    /// <summary>Whether the last frame was drawn straight into the window rather than into the render target.</summary>
    internal bool DrewIntoWindow { get; private set; }

    internal WorldPainter World => _world;
    internal UiPainter Ui => _ui;
    internal LoadedFont RegularFont => _fonts.Value.Regular;
    internal LoadedFont BoldFont => _fonts.Value.Bold;

    /// <summary>Called each time a frame has been handed to the display (measurements mark the first ones).</summary>
    public Action? Presented { get; set; }

    /// <summary>Stopwatch ticks the last <see cref="Render"/> took (drawing and presenting, the wait for the display included).</summary>
    public long LastRenderTicks { get; private set; }

    /// <summary>Stopwatch ticks the last frame waited, between its drawing and its presenting, for its save to reach the disk.</summary>
    public long LastSaveWaitTicks { get; private set; }

    /// <summary>Whether the last <see cref="Render"/> put a picture on screen (the loader's frame is skipped).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Called between the drawing passes of a frame (the shell looks at the window's input there too).</summary>
    public Action? BetweenPasses { get; set; }

    /// <summary>Presents the frames the window would skip too, as the picture it keeps (a screenshot of a given frame must show that frame).</summary>
    public bool DrawsEveryFrame { get; set; }

    /// <summary>The plain colour the window shows before the renderer's first picture.</summary>
    public RayColor KeptPicture { get; set; } = BarColor;

    /// <summary>
    /// Called once a frame's picture is whole in the window's back buffer, just before it is presented: a screenshot
    /// taken here (<see cref="SaveWindowPicture"/>) is exactly the picture the player sees.
    /// </summary>
    public Action? BeforePresent { get; set; }

    public void Render(GameHost host)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            RenderFrame(host);
        }
        finally
        {
            LastRenderTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }
    }

    private void RenderFrame(GameHost host)
    {
        // A scene that is replaced at the end of this frame (the loader's, whose sky the window shows already) would
        // be seen for one frame at most: the window keeps its picture, and the next scene's first frame comes sooner.
        LastFrameDrawn = false;
        int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
        Letterbox = new Letterbox(Math.Max(host.Screen.Width, 1), Math.Max(host.Screen.Height, 1), windowWidth, windowHeight);
        if (host.Scene.IsBeingReplaced && !_drewAny)
        {
            WaitForSave(host);
            if (DrawsEveryFrame)
            {
                // The picture the window keeps meanwhile, so that a screenshot of this frame shows what a player saw.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(KeptPicture);
                BeforePresent?.Invoke();
                Raylib.EndDrawing();
            }
            return;
        }
        _drewAny = true;
        DrewIntoWindow = FillsWindow(Letterbox, windowWidth, windowHeight);
        if (DrewIntoWindow)
        {
            // No copy of the picture: under a software renderer a full-window pass costs as much as the sky.
            Raylib.BeginDrawing();
            DrawScene(host, windowWidth, windowHeight);
        }
        else
        {
            DrawCanvas(host, windowWidth, windowHeight);
        }
        // The save this frame made was handed to the writer before the drawing began; the picture of what it saved
        // (a victory, a bought hat) goes to the screen only once it is on disk. The drawing usually outlasts the write.
        WaitForSave(host);
        if (!DrewIntoWindow)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            Present(Letterbox);
        }
        BeforePresent?.Invoke();
        Raylib.EndDrawing();
        LastFrameDrawn = true;
        Presented?.Invoke();
    }

    /// <summary>Whether the canvas covers the window to the pixel, with no bar beside it.</summary>
    internal static bool FillsWindow(Letterbox box, int windowWidth, int windowHeight)
    {
        var view = box.Viewport;
        return MathF.Round(view.X) == 0f && MathF.Round(view.Y) == 0f
            && (int)MathF.Round(view.Width) == windowWidth && (int)MathF.Round(view.Height) == windowHeight;
    }

    private void WaitForSave(GameHost host)
    {
        long waitStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Preferences.WaitForWrites();
        LastSaveWaitTicks = System.Diagnostics.Stopwatch.GetTimestamp() - waitStarted;
    }

    /// <summary>Draws the frame, at the size the canvas takes in a window of the given size, into the render target without showing it.</summary>
    public void DrawCanvas(GameHost host, int windowWidth, int windowHeight)
    {
        Letterbox = new Letterbox(Math.Max(host.Screen.Width, 1), Math.Max(host.Screen.Height, 1), windowWidth, windowHeight);
        var view = Letterbox.Viewport;
        EnsureCanvas((int)MathF.Round(view.Width), (int)MathF.Round(view.Height));
        Raylib.BeginTextureMode(_canvas);
        DrawScene(host, _canvas.Texture.Width, _canvas.Texture.Height);
        Raylib.EndTextureMode();
    }

    /// <summary>Sky, world, UI and the haptic rim into whatever is being drawn to, <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    private void DrawScene(GameHost host, int width, int height)
    {
        _drawnSize = (width, height);
        // Colour blends as usual, but the target's alpha stays opaque so that copying it out never darkens it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);

        var camera = Camera.MainOf(host);
        if (camera is { IsActiveAndEnabled: true })
        {
            var settings = RenderWorld.For(host).Settings;
            Raylib.ClearBackground(Colors.ToRaylib(camera.BackgroundColor with { A = 1f }));
            SkyPainter.Draw(camera, settings, width, height);
            _world.Draw(host, camera, settings);
            BetweenPasses?.Invoke();
        }
        else
        {
            Raylib.ClearBackground(BarColor);
        }
        // The screens are laid out in canvas units; they are drawn scaled to the target's pixels.
        _ui.Draw(host, (float)width / Letterbox.CanvasWidth);
        BetweenPasses?.Invoke();
        DrawHapticGlow(width, height);

        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws, into whatever is being drawn to, one pixel of each kind of draw a frame makes (shapes, text, pictures,
    /// opaque and see-through meshes, particles), to be cleared before it is shown. A software renderer compiles the
    /// code of each kind on its first draw: done while the window waits for the game to be built, the first real frame
    /// does not wait for it.
    /// </summary>
    public void WarmUp()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangleGradientV(0, 0, 1, 1, RayColor.White, RayColor.Black);
        // Text is drawn from a two-channel atlas, pictures from colour textures.
        var gray = Raylib.GenImageColor(1, 1, RayColor.White);
        Raylib.ImageFormat(ref gray, PixelFormat.UncompressedGrayAlpha);
        var glyphs = Raylib.LoadTextureFromImage(gray);
        Raylib.UnloadImage(gray);
        Raylib.SetTextureFilter(glyphs, TextureFilter.Bilinear);
        Raylib.DrawTexturePro(glyphs, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, RayColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(glyphs);
        _world.WarmUp();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Writes the window's picture as it stands (canvas and bars, at the window's size) to a PNG; false when it could
    /// not be written. Called from <see cref="BeforePresent"/>, it saves the very frame about to be shown.
    /// </summary>
    public bool SaveWindowPicture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved && File.Exists(path);
    }

    private void Present(Letterbox box)
    {
        var view = box.Viewport;
        var source = new Rectangle(0, 0, _canvas.Texture.Width, -_canvas.Texture.Height);
        var dest = new Rectangle(view.X, view.Y, view.Width, view.Height);
        // A straight copy: blending would multiply the canvas by its own alpha once more.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        // The canvas was drawn at its size in the window, so this is a pixel-for-pixel copy.
        Raylib.DrawTexturePro(_canvas.Texture, source, dest, Vector2.Zero, 0f, RayColor.White);
        Raylib.EndBlendMode();
    }

    private void EnsureCanvas(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (_canvas.Id != 0 && _canvas.Texture.Width == width && _canvas.Texture.Height == height)
            return;
        if (_canvas.Id != 0)
            Raylib.UnloadRenderTexture(_canvas);
        _canvas = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
    }

    /// <summary>A soft light rim around the screen while a haptic pulse lasts.</summary>
    private void DrawHapticGlow(int w, int h)
    {
        float intensity = Haptics?.Intensity ?? 0f;
        if (intensity <= 0.003f)
            return;
        int band = (int)(Math.Min(w, h) * 0.07f);
        var edge = new RayColor(255, 244, 214, (int)(Math.Clamp(intensity, 0f, 1f) * 190));
        var clear = edge with { A = 0 };
        Raylib.DrawRectangleGradientV(0, 0, w, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, h - band, w, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, h, edge, clear);
        Raylib.DrawRectangleGradientH(w - band, 0, band, h, clear, edge);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        if (_fonts.IsValueCreated)
            _fonts.Value.Dispose();
        if (_canvas.Id != 0)
            Raylib.UnloadRenderTexture(_canvas);
        _canvas = default;
    }
}
