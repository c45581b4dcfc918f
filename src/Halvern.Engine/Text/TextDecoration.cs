using Halvern.Engine.Maths;

namespace Halvern.Engine.Text;

/// <summary>An underline or strike-through bar, in local units (drawn as a filled rectangle).</summary>
public readonly record struct TextDecoration(FloatRect Rect, Rgba Colour);
