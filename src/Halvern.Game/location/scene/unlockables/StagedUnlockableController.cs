using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Unlockables;

/// <summary>An unlockable view with one configured object per stage.</summary>
public sealed class StagedUnlockableController : UnlockableControllerBase
{
    [Setting] private SceneObject?[] _stages = [];

    public override SceneObject?[] Stages => _stages;

    public SceneObject?[] StageObjects { get => _stages; set => _stages = value ?? []; }
}
