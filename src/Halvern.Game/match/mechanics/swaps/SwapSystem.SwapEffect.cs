using Halvern.Engine.Objects;

namespace Halvern.Match.Swap;

public sealed partial class SwapSystem
{
    /// <summary>An effect copied at the midpoint of the two cells each time a swap starts moving.</summary>
    public sealed class SwapEffect
    {
        public SceneObject? Template;

        /// <summary>Turns the copy along the swap: rotated 90° for a vertical swap, mirrored on x towards left or down.</summary>
        public bool AlignToMovement;
    }
}
