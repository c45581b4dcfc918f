using System.Numerics;

namespace Halvern.Popups;

/// <summary>
/// How the wheel's drawing (content/art/fortune_wheel/wheel.svg, the sprite "art/fortune_wheel/wheel") lays out its
/// sectors: eight of them, sector 0 centred at the top, counted clockwise.
/// </summary>
public static class FortuneWheelArt
{
    public const int SectorCount = 8;

    /// <summary>The sector under a point of the wheel (−1..1, y up): 0 at the top, counted clockwise.</summary>
    public static int SectorAt(Vector2 p)
    {
        var turn = MathF.Atan2(p.X, p.Y) / (2 * MathF.PI) + 0.5f / SectorCount;
        var index = (int)MathF.Floor(turn * SectorCount);
        return ((index % SectorCount) + SectorCount) % SectorCount;
    }
}
