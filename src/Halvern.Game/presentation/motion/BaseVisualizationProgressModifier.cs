using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>Reshapes the ratio of a flight before the visualisers see it.</summary>
public abstract class BaseVisualizationProgressModifier : BaseBehaviour
{
    public abstract void Initialize(MovementSequence sequence);

    public abstract float ModifyProgress(float progress);
}
