/*
 * Keeps its own sorted copy of the keys, so Evaluate can stop at the first key at or past t and
 * blend from the one before it.
 */
namespace Halvern.Engine.Maths;

/// <summary>Colour keys over 0…1, blended linearly; outside the keys the end colours hold. No keys gives white.</summary>
public sealed class Gradient
{
    private readonly (float T, Rgba Colour)[] _keys;

    public Gradient(params (float T, Rgba Colour)[] keys)
    {
        _keys = ((float, Rgba)[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.T.CompareTo(b.T));
    }

    public static Gradient Between(Rgba from, Rgba to) => new((0f, from), (1f, to));

    public Rgba Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return Rgba.White;
        if (t <= keys[0].T) return keys[0].Colour;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].T)
            {
                var span = keys[i].T - keys[i - 1].T;
                // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way.
                return Rgba.Lerp(keys[i - 1].Colour, keys[i].Colour, span <= 0 ? 1f : (t - keys[i - 1].T) / span);
            }
        }
        // Reached when t is past the last key, or is NaN, which fails the comparisons above.
        return keys[^1].Colour;
    }
}
