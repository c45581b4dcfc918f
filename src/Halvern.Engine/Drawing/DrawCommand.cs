using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

public enum DrawKind
{
    Sprite = 0,
    Rect = 1,
    Circle = 2,
    Text = 3,
    /// <summary>One particle: a quad (the sprite's, or a plain square) of <c>Size</c> at <c>World</c>.</summary>
    Particle = 4,
    /// <summary>One trail segment: a quad <c>Size.X</c> long and <c>Size.Y</c> wide centred at <c>World</c>, turned along it.</summary>
    Trail = 5,
}

/// <summary>One thing to draw, in world space of its pass's camera.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Drawable Source;
    public Matrix4x4 World;
    public Rgba Colour;
    public Vector2 Size;
    public bool Filled;
    public float LineWidth;
    public float Roundness;
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;
    public string? Text;
    public float FontSize;
    public TextAlign Align;

    /// <summary>Sorting key: layer position, order, distance (farther first), hierarchy index.</summary>
    public int LayerPosition;
    public int Order;
    public float Distance;
    public int HierarchyIndex;

    public readonly Vector3 Position => new(World.M41, World.M42, World.M43);
}
