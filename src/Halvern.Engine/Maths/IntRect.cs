namespace Halvern.Engine.Maths;

/// <summary>An integer rectangle given by its minimum corner and size; <see cref="XMax"/> and <see cref="YMax"/> are exclusive.</summary>
public readonly record struct IntRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public Int2 Min => new(X, Y);
    public Int2 Size => new(Width, Height);

    public bool Contains(Int2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}
