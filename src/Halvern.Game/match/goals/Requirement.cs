using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Goals;

namespace Halvern.Match.Requirements;

/// <summary>
/// A goal or limitation of a level, as the level's definition lists it. Each level attempt makes one running
/// <see cref="Instance"/> from it through <see cref="CreateInstance"/>.
/// </summary>
public abstract partial class Requirement : DataAsset, IRequirement
{
    /// <summary>The helper template used when the running goal finds no helper of its own on the board; may be empty.</summary>
    [Setting] protected SceneObject? _defaultHelperPrefab;

    /// <summary>Whether the board's zone system waits for this goal before it moves the play to the next zone.</summary>
    [Setting] protected bool _isUsedForZoneChecking = true;

    public SceneObject? DefaultHelperPrefab => _defaultHelperPrefab;

    public bool IsUsedForZoneChecking => _isUsedForZoneChecking;

    /// <summary>The goal's name in analytics events; the definition's own name unless a member says otherwise.</summary>
    public virtual string RequirementName => Name;

    /// <summary>Makes the running object of this definition, injected and (when it has a lifetime init) initialised.</summary>
    public abstract Instance CreateInstance(Instantiator instantiator);
}
