using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Match.ComboVisualization;

/// <summary>A combo presentation: its power per counted chip, its world bounds, and one play at a point.</summary>
public interface IComboVisualization
{
    /// <summary>How much one counted chip adds to the move's power.</summary>
    int ComboPower { get; }

    FloatRect CurrentBounds { get; }

    SceneObject Owner { get; }

    /// <summary>The bounds it would have centred at <paramref name="center"/>.</summary>
    FloatRect GetBoundsWithCenter(Vector3 center);

    /// <summary>Shows <paramref name="comboPower"/> at <paramref name="showPosition"/>; <paramref name="onPlayed"/> once it has played.</summary>
    void Play(Vector3 showPosition, int comboPower, Action onPlayed);
}
