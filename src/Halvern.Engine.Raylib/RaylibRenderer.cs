using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Draws an engine draw list into the window: passes in order (the first one clears the screen with its camera's
/// clear colour; a pass whose viewport is not the whole screen is clipped to it), each pass's commands in order,
/// mapped from world to screen pixels through the pass's camera. A command's world matrix gives its position,
/// rotation and scale; its clip rectangle becomes a scissor (within the viewport) until a command with another one;
/// its shader is one of our GLSL programs fed from its properties and the globals (<see cref="ShaderLibrary"/>).
/// Sprites, rectangles, circles and text are drawn by Raylib; meshes, lines and polygons by
/// <see cref="GeometryPainter"/>; UI images and laid-out text by <see cref="UiPainter"/>. After the passes the overlay
/// (screen-space canvases) is drawn in list order: its world is the screen in pixels, origin bottom-left; the debug
/// overlay's controls follow it the same way, above everything. Passes into
/// render targets come first in the list and are drawn into their targets' render textures (<see cref="RenderTargetCache"/>),
/// each cleared with its camera's clear colour; the list's copies into textures follow them, before the screen passes,
/// and released targets are freed once the frame is drawn. <see cref="Draw"/> and <see cref="EndFrame"/> split <see cref="Present"/> so a
/// screenshot can be read after the frame is drawn and before it is shown. Drawing a frame allocates nothing once warm.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly Engine _engine;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly Utf8Cache _texts = new();
    private readonly ShaderLibrary _shaders;
    private readonly GeometryPainter _geometry = new();
    private readonly UiPainter _ui;
    private readonly RenderTargetCache _targets;
    private FloatRect? _clip;
    private bool _passClipped;
    private int _passX, _passY, _passWidth, _passHeight;
    private DrawList? _last;
    private bool _inFrame;

    /// <summary>Drawing the last list again for a screenshot: its targets and copies were done when it was presented.</summary>
    private bool _redrawing;
    private float _screenHeight;

    public RaylibRenderer(Engine engine)
        : this(engine, new FontSet(engine.Log))
    {
    }

    /// <summary>Draws with <paramref name="fonts"/>, made before the window opened so their rasterising overlapped it; disposes them.</summary>
    internal RaylibRenderer(Engine engine, FontSet fonts)
    {
        _engine = engine;
        _textures = new TextureCache(engine.Log);
        _fonts = fonts;
        _ui = new UiPainter(_textures, _fonts);
        _shaders = new ShaderLibrary(engine.Log);
        _targets = new RenderTargetCache(engine.Log);
    }

    /// <summary>Engine textures with a GPU copy held now.</summary>
    internal int CachedTextureCount => _textures.Count;

    public void Present(DrawList list)
    {
        Draw(list);
        EndFrame();
    }

    /// <summary>Begins the window's frame and draws the list into it; <see cref="EndFrame"/> shows it.</summary>
    public void Draw(DrawList list)
    {
        _last = list;
        RL.BeginDrawing();
        _inFrame = true;
        _screenHeight = RL.GetScreenHeight();
        var screenWidth = RL.GetScreenWidth();
        _shaders.BeginFrame();
        // 2D only: triangles of either winding are drawn (meshes and polygons come in both).
        Rlgl.DisableBackfaceCulling();
        if (!_redrawing) DrawTargetPasses(list);
        _screenHeight = RL.GetScreenHeight();
        var cleared = false;
        foreach (var pass in list.PassSpan)
        {
            if (pass.Target is not null) continue;
            if (!cleared) RL.ClearBackground(ToColor(pass.Camera.ClearColour));
            cleared = true;
            DrawPass(pass, screenWidth, _screenHeight);
        }
        if (!cleared) RL.ClearBackground(Color.Black);
        DrawOverlay(list);
        DrawDebugGui();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _targets.FreeReleased();
        _textures.FreeReleased();
    }

    /// <summary>
    /// A frame that is not shown: only its passes into render targets and its copies are drawn (a picture baked in it
    /// is there when a later frame shows it), the screen is cleared to black.
    /// </summary>
    public void DrawTargetsOnly(DrawList list)
    {
        _last = list;
        RL.BeginDrawing();
        _inFrame = true;
        _shaders.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        DrawTargetPasses(list);
        RL.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _targets.FreeReleased();
        _textures.FreeReleased();
    }

    /// <summary>The passes into render targets, each into its target's texture, then the copies out of them.</summary>
    private void DrawTargetPasses(DrawList list)
    {
        foreach (var pass in list.PassSpan)
        {
            if (pass.Target is not { } target || !_targets.TryGet(target, out var surface)) continue;
            RL.BeginTextureMode(surface);
            RL.ClearBackground(ToColor(pass.Camera.ClearColour));
            _screenHeight = target.Height;
            // A target keeps the coverage of what is drawn into it ("over" for alpha too), so a picture baked over an
            // opaque clear colour is opaque and draws again exactly as it was seen.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            RL.BeginBlendMode(BlendMode.CustomSeparate);
            // The pass maps onto its target (a draw-once pass keeps the target the camera had when asked).
            DrawPass(pass, target.Width, target.Height);
            RL.EndBlendMode();
            RL.EndTextureMode();
        }
        foreach (var copy in list.CopySpan) _targets.CopyInto(copy.Target, copy.Into);
    }

    private void DrawPass(DrawPass pass, float surfaceWidth, float surfaceHeight)
    {
        var camera = pass.Camera;
        var viewport = camera.Viewport;
        _surfaceWidth = surfaceWidth;
        _passClipped = viewport.X > 0 || viewport.Y > 0 || viewport.Width < 1 || viewport.Height < 1;
        _passX = (int)(viewport.X * surfaceWidth);
        _passHeight = (int)(viewport.Height * surfaceHeight);
        _passY = (int)(surfaceHeight - viewport.Y * surfaceHeight) - _passHeight;
        _passWidth = (int)(viewport.Width * surfaceWidth);
        if (_passClipped) RL.BeginScissorMode(_passX, _passY, _passWidth, _passHeight);
        _clip = null;
        _shaders.SetView(ScreenToWorld(pass));
        for (var i = 0; i < pass.Count; i++)
        {
            // A tile layer's tiles follow each other in drawing order and are drawn in one batch.
            if (pass[i].Kind == DrawKind.Tile) i = DrawTiles(pass, i) - 1;
            else DrawCommand(pass, pass[i]);
        }
        if (_passClipped || _clip is not null) RL.EndScissorMode();
        _clip = null;
        _shaders.End();
    }

    /// <summary>The overlay over the whole window, clipped only by its commands' own clip rectangles.</summary>
    private void DrawOverlay(DrawList list)
    {
        var commands = list.OverlaySpan;
        if (commands.Length == 0) return;
        _passClipped = false;
        _clip = null;
        // The overlay's world is the screen: window pixels map to it with y turned over.
        _shaders.SetView(new Vector4(1, -1, 0, _screenHeight));
        for (var i = 0; i < commands.Length; i++) DrawCommand(null, commands[i]);
        if (_clip is not null) RL.EndScissorMode();
        _clip = null;
        _shaders.End();
    }

    /// <summary>The debug overlay's controls, above everything, in screen pixels like the overlay.</summary>
    private void DrawDebugGui()
    {
        var commands = _engine.DebugGui.DrawCommands;
        if (commands.Length == 0) return;
        _passClipped = false;
        _clip = null;
        _shaders.SetView(new Vector4(1, -1, 0, _screenHeight));
        for (var i = 0; i < commands.Length; i++) DrawCommand(null, commands[i]);
        if (_clip is not null) RL.EndScissorMode();
        _clip = null;
        _shaders.End();
    }

    /// <summary>Window pixels (x right, y down) to world units for the pass's camera: x, y scale and z, w offset.</summary>
    private Vector4 ScreenToWorld(DrawPass pass)
    {
        var w0 = pass.ScreenToWorld(new Vector3(0, _screenHeight, 0));
        var w1 = pass.ScreenToWorld(new Vector3(1, _screenHeight - 1, 0));
        return new Vector4(w1.X - w0.X, w1.Y - w0.Y, w0.X, w0.Y);
    }

    /// <summary>
    /// Scissors to the command's clip rectangle (screen pixels, origin bottom-left; Raylib's from the top), within the
    /// pass's viewport; a command without one goes back to the viewport alone. Unchanged rectangles cost nothing.
    /// </summary>
    private void ApplyClip(FloatRect? clip)
    {
        if (clip == _clip) return;
        _clip = clip;
        if (clip is not { } r)
        {
            if (_passClipped) RL.BeginScissorMode(_passX, _passY, _passWidth, _passHeight);
            else RL.EndScissorMode();
            return;
        }
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(_screenHeight - (r.Y + r.Height));
        var x1 = (int)MathF.Ceiling(r.X + r.Width);
        var y1 = (int)MathF.Ceiling(_screenHeight - r.Y);
        if (_passClipped)
        {
            x0 = Math.Max(x0, _passX);
            y0 = Math.Max(y0, _passY);
            x1 = Math.Min(x1, _passX + _passWidth);
            y1 = Math.Min(y1, _passY + _passHeight);
        }
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Shows the drawn frame (and polls the window's events for the next one).</summary>
    public void EndFrame()
    {
        if (!_inFrame) return;
        RL.EndDrawing();
        _inFrame = false;
    }

    /// <summary>Writes the frame drawn last; between <see cref="Draw"/> and <see cref="EndFrame"/> it is read as it is.</summary>
    public bool CapturePng(string path)
    {
        if (!_inFrame)
        {
            if (_last is null) return false;
            _redrawing = true;
            try
            {
                Draw(_last);
            }
            finally
            {
                _redrawing = false;
            }
            var written = Capture(path);
            EndFrame();
            return written;
        }
        return Capture(path);
    }

    private bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = RL.LoadImageFromScreen();
        if (image.Data == null) return false;
        var ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        return ok && File.Exists(path);
    }

    // ---------------------------------------------------------------- commands

    /// <summary>The command's placement in the window through the pass's camera, or straight from screen pixels (overlay).</summary>
    private Placement Place(DrawPass? pass, in Matrix4x4 world)
    {
        var origin = new Vector3(world.M41, world.M42, world.M43);
        var o = ToWindow(pass, origin);
        var ax = ToWindow(pass, origin + new Vector3(world.M11, world.M12, world.M13)) - o;
        var ay = ToWindow(pass, origin + new Vector3(world.M21, world.M22, world.M23)) - o;
        return new Placement
        {
            Centre = o,
            AxisX = ax,
            AxisY = ay,
            UnitX = ax.Length(),
            UnitY = ay.Length(),
            Degrees = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI),
        };
    }

    private Vector2 ToWindow(DrawPass? pass, Vector3 world) =>
        pass is null ? new Vector2(world.X, _screenHeight - world.Y) : ToRaylib(pass.WorldToScreen(world));

    private Vector2 ToRaylib(Vector3 screen) => new(screen.X, _screenHeight - screen.Y);

    // Width of the surface the current pass draws on (the strips outside a mask reach its edges).
    private float _surfaceWidth;

    private void DrawCommand(DrawPass? pass, in DrawCommand command)
    {
        var at = Place(pass, command.World);
        if (command.MaskMode == MaskMode.Outside && command.ClipRect is { } kept)
        {
            DrawOutside(at, command, kept);
            return;
        }
        ApplyClip(command.ClipRect);
        _shaders.Use(command);
        DrawPlaced(at, command);
    }

    /// <summary>
    /// A command drawn only outside a mask's rectangle: once into each of the four strips around it (left and right
    /// at full height, below and above between them), which never overlap, so translucent colour is laid once.
    /// </summary>
    private void DrawOutside(in Placement at, in DrawCommand command, FloatRect mask)
    {
        var w = SurfaceWidth();
        float h = _screenHeight;
        Span<FloatRect> strips =
        [
            new(0, 0, MathF.Max(0, mask.X), h),
            new(mask.XMax, 0, MathF.Max(0, w - mask.XMax), h),
            new(mask.X, 0, mask.Width, MathF.Max(0, mask.Y)),
            new(mask.X, mask.YMax, mask.Width, MathF.Max(0, h - mask.YMax)),
        ];
        foreach (var strip in strips)
        {
            if (strip.Width <= 0 || strip.Height <= 0) continue;
            ApplyClip(strip);
            _shaders.Use(command);
            DrawPlaced(at, command);
        }

        float SurfaceWidth() => _surfaceWidth > 0 ? _surfaceWidth : RL.GetScreenWidth();
    }

    private void DrawPlaced(in Placement at, in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Rect:
                // A plain-colour UI image of the filled kind draws only its share.
                if (command.IsUi && command.ImageKind == Ui.UiImageKind.Filled) _ui.Image(at, command);
                else DrawRect(at, command);
                break;
            case DrawKind.Circle:
                DrawCircle(at, command);
                break;
            case DrawKind.Sprite:
                // UI images are centred on their origin and have kinds; a UI texture has a texture and no sprite.
                if (command.IsUi) _ui.Image(at, command);
                else DrawSprite(at, command);
                break;
            case DrawKind.Text:
                if (command.Layout is not null) _ui.Text(at, command);
                else DrawText(at, command);
                break;
            case DrawKind.Mesh:
                DrawMesh(at, command);
                break;
            case DrawKind.Line:
                _geometry.Line(at, command);
                break;
            case DrawKind.Polygon:
                _geometry.Polygon(at, command);
                break;
            case DrawKind.Particle:
                // A particle is its sprite when it has one, else a plain square of its size.
                if (command.Sprite is not null) DrawSprite(at, command);
                else DrawRect(at, command with { Filled = true });
                break;
            case DrawKind.Tile:
                DrawSprite(at, command);
                break;
            case DrawKind.Trail:
                // One segment: a quad along the segment's direction (the world matrix carries the turn).
                DrawRect(at, command with { Filled = true });
                break;
        }
    }

    /// <summary>The main texture's scale (x, y) and offset (z, w): the drawable's block over its material's.</summary>
    private static Vector4 TextureScaleOffset(in DrawCommand command)
    {
        const string name = "_MainTex_ST";
        if (command.Properties is { } own && own.TryGet(name, out var v) && v.Kind == PropertyKind.Vector) return v.Vector;
        if (command.Material is { } material && material.Properties.TryGet(name, out v) && v.Kind == PropertyKind.Vector) return v.Vector;
        return new Vector4(1, 1, 0, 0);
    }

    private void DrawMesh(in Placement at, in DrawCommand command)
    {
        var texture = Rlgl.GetTextureIdDefault();
        if (command.Texture is { } t)
        {
            // A texture that cannot be drawn leaves the mesh untextured rather than hiding it.
            if (_textures.TryGet(t, out var gpu)) texture = gpu.Id;
        }
        _geometry.Mesh(at, command, texture, TextureScaleOffset(command));
    }

    private static bool Turned(in Placement at) => MathF.Abs(at.Degrees) > 0.01f;

    private static void DrawRect(in Placement at, in DrawCommand command)
    {
        var w = command.Size.X * at.UnitX;
        var h = command.Size.Y * at.UnitY;
        if (w <= 0 || h <= 0 || command.Colour.A <= 0) return;
        var colour = ToColor(command.Colour);
        var turned = Turned(at);
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.Centre.X, at.Centre.Y, 0);
            Rlgl.Rotatef(at.Degrees, 0, 0, 1);
        }
        var rect = turned ? new Rectangle(-w / 2, -h / 2, w, h) : new Rectangle(at.Centre.X - w / 2, at.Centre.Y - h / 2, w, h);
        // Ours is a share of the smaller side (0.5 = round ends); Raylib's is a share of half of it.
        var roundness = Math.Clamp(command.Roundness * 2f, 0f, 1f);
        if (command.Filled)
        {
            if (roundness > 0) RL.DrawRectangleRounded(rect, roundness, 0, colour);
            else RL.DrawRectangleRec(rect, colour);
        }
        else
        {
            var line = MathF.Max(1f, command.LineWidth * MathF.Min(at.UnitX, at.UnitY));
            if (roundness > 0) RL.DrawRectangleRoundedLinesEx(rect, roundness, 0, line, colour);
            else RL.DrawRectangleLinesEx(rect, line, colour);
        }
        if (turned) Rlgl.PopMatrix();
    }

    private static void DrawCircle(in Placement at, in DrawCommand command)
    {
        var radius = command.Size.X * 0.5f * at.UnitX;
        if (radius <= 0) return;
        if (command.Filled && command.Fades)
        {
            if (command.Colour.A <= 0 && command.ColourEnd.A <= 0) return;
            RL.DrawCircleGradient((int)MathF.Round(at.Centre.X), (int)MathF.Round(at.Centre.Y), radius, ToColor(command.Colour), ToColor(command.ColourEnd));
            return;
        }
        if (command.Colour.A <= 0) return;
        var colour = ToColor(command.Colour);
        if (command.Filled)
        {
            RL.DrawCircleV(at.Centre, radius, colour);
        }
        else
        {
            var line = MathF.Max(1f, command.LineWidth * at.UnitX);
            RL.DrawRing(at.Centre, MathF.Max(0, radius - line / 2), radius + line / 2, 0, 360, 0, colour);
        }
    }

    private void DrawSprite(in Placement at, in DrawCommand command)
    {
        var sprite = command.Sprite;
        if (sprite is null) return;
        var drawn = SpriteSource.Of(sprite, command.Material, out var r);
        if (!_textures.TryGet(drawn, out var texture)) return;
        var w = command.Size.X * at.UnitX;
        var h = command.Size.Y * at.UnitY;
        if (w <= 0 || h <= 0) return;
        // Sprite rectangles count rows from the bottom; Raylib's from the top. A negative size mirrors.
        var source = new Rectangle(r.X, drawn.Height - r.Y - r.Height, command.FlipX ? -r.Width : r.Width, command.FlipY ? -r.Height : r.Height);
        var dest = new Rectangle(at.Centre.X, at.Centre.Y, w, h);
        var origin = new Vector2(sprite.Pivot.X * w, (1f - sprite.Pivot.Y) * h);
        RL.DrawTexturePro(texture, source, dest, origin, at.Degrees, ToColor(command.Colour));
    }

    private void DrawText(in Placement at, in DrawCommand command)
    {
        var chars = command.TextChars;
        if (chars.IsEmpty || command.Colour.A <= 0) return;
        var size = command.FontSize * at.UnitY;
        if (size < 1f) return;
        // A string's UTF-8 copy is kept by the string; kept characters are encoded into one buffer each time they draw.
        var text = command.Chars.IsEmpty ? _texts.Get(command.Text!) : _texts.Encode(chars);
        var spacing = _fonts.Spacing * size;
        var extent = RL.MeasureTextEx(_fonts.Font, text, size, spacing);
        // The engine measured the line with the font's metrics; aligning by that width keeps the drawn line inside
        // the drawable's bounds (which culling and hit tests use).
        if (command.Size.X > 0f) extent.X = command.Size.X * at.UnitX;
        var share = command.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => 1f,
            _ => 0.5f,
        };
        // The position is the line's vertical middle and its left edge, centre or right edge by alignment.
        var origin = new Vector2(extent.X * share, extent.Y * 0.5f);
        RL.DrawTextPro(_fonts.Font, text, at.Centre, origin, at.Degrees, size, spacing, ToColor(command.Colour));
    }

    private static Color ToColor(Rgba colour)
    {
        var c = colour.ToRgba32();
        return new Color(c.R, c.G, c.B, c.A);
    }

    public void Dispose()
    {
        EndFrame();
        _shaders.Dispose();
        _targets.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _texts.Dispose();
    }
}
