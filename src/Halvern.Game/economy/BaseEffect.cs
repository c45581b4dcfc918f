using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Inventory;

/// <summary>
/// A named buff (infinite lives, infinite moves …); whether it is active is asked of <see cref="IEffectsSystem"/>.
/// Saves and analytics name an effect by <see cref="EffectId"/> (the editor's "_id"; the definition's own
/// <see cref="DataAsset.Id"/> is its content path).
/// </summary>
public abstract class BaseEffect : DataAsset
{
    [Setting] private string _id = "";

    public string EffectId => _id;
}
