using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>A step that allows no touch target: nothing can be touched while its clip plays.</summary>
public class BaseBlockInputBehaviour : BaseTutorialBehaviour
{
    protected override IEnumerable<Component?> GetInputTargets() => [];
}
