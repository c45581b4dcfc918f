using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils;

namespace Halvern.Inventory;

/// <summary>
/// A named buff (infinite lives, infinite moves …); whether it is active is asked of <see cref="IEffectsSystem"/>.
/// Saves and analytics name an effect by <see cref="EffectId"/> (the editor's "_id"; the definition's own
/// <see cref="DataAsset.Id"/> is its content path). Its one run-time <see cref="Instance"/> comes from the
/// <see cref="EffectsInstanceContainer"/>, which calls <see cref="CreateInstance"/> on first request.
/// </summary>
public abstract partial class BaseEffect : DataAsset, IInstanceFactory<BaseEffect.Instance>
{
    [Setting] private string _id = "";
    [Setting] private TransformLookupId? _transformLookupId = null;

    public string EffectId => _id;

    public TransformLookupId? TransformLookupId => _transformLookupId;

    /// <summary>The effect's run-time instance, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public abstract Instance CreateInstance(Instantiator? instantiator);
}
