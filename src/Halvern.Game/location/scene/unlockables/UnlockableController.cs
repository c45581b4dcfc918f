using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Unlockables;

/// <summary>
/// An unlockable view that is its own object: without configured stages it is hidden at stage 0 and shown at stage 1
/// (stage 2 and above show nothing, as any stage beyond the objects does).
/// </summary>
public sealed class UnlockableController : UnlockableControllerBase
{
    [Setting] private SceneObject?[] _stages = [];
    private SceneObject?[]? _ownStages;

    public override SceneObject?[] Stages => _stages.Length > 0 ? _stages : _ownStages ??= [null, Owner];

    public SceneObject?[] StageObjects { get => _stages; set => _stages = value ?? []; }
}
