using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;

namespace Halvern.Engine.Ui;

public enum UiImageKind
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}

public enum UiFillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

/// <summary>
/// A sprite stretched over the rectangle (a plain colour without a sprite). Sliced keeps the sprite's border; filled
/// draws only <see cref="Fill"/> of it, from <see cref="FillOrigin"/> (horizontal: 0 left, 1 right; vertical: 0 bottom,
/// 1 top; radial: the starting corner or edge, 0 bottom, 1 left, 2 top, 3 right) clockwise unless
/// <see cref="FillCounterClockwise"/>. With <see cref="KeepAspect"/> the sprite keeps its proportions, centred.
/// </summary>
public sealed class UiImage : UiGraphic, IUiLayoutInput
{
    private int _watchSlot = -1;
    private Sprite? _seenSprite;

    public Sprite? Sprite;

    public UiImageKind Kind;

    public float Fill = 1f;

    public UiFillMethod FillMethod;

    public int FillOrigin;

    public bool FillCounterClockwise;

    public bool KeepAspect;

    /// <summary>The sprite's size in canvas units (its pixels at the canvas's reference pixels per unit).</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            var ppu = Canvas?.PixelsPerUnit ?? 100f;
            return Sprite.Rect.Size * (ppu / Sprite.PixelsPerUnit);
        }
    }

    /// <summary>Sets the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Rect is { } r && Sprite is not null) r.SetSize(NativeSize);
    }

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    // A layout reads the sprite's native size; the canvas's pixels per unit are watched by the canvas.
    void IUiLayoutInput.CheckLayoutSettings()
    {
        if (ReferenceEquals(_seenSprite, Sprite)) return;
        _seenSprite = Sprite;
        Rect?.MarkLayout();
    }

    // Every kind of image (and a texture) is drawn inside the rectangle.
    internal override bool DrawsInsideRect => true;

    internal override void EmitUi(DrawListBuilder builder)
    {
        if (Kind == UiImageKind.Filled && Math.Clamp(Fill, 0, 1) <= 0) return;
        ref var c = ref UiCommand(builder, Sprite is null ? DrawKind.Rect : DrawKind.Sprite);
        c.Sprite = Sprite;
        c.ImageKind = Kind;
        c.Fill = Math.Clamp(Fill, 0, 1);
        c.FillMethod = FillMethod;
        c.FillOrigin = FillCounterClockwise ? -1 - FillOrigin : FillOrigin;
        c.BorderScale = Sprite is null ? 1f : (Canvas?.PixelsPerUnit ?? 100f) / Sprite.PixelsPerUnit;
        if (KeepAspect && Sprite is not null && Sprite.Rect.Height > 0 && c.Size.Y > 0)
        {
            var aspect = Sprite.Rect.Width / Sprite.Rect.Height;
            c.Size = c.Size.X / c.Size.Y > aspect ? new Vector2(c.Size.Y * aspect, c.Size.Y) : new Vector2(c.Size.X, c.Size.X / aspect);
        }
        builder.CommitUi(ref c);
    }
}
