using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>On every enable, the hub on its object distributes <see cref="TargetModel"/>.</summary>
public abstract class BaseInitializerOnEnable<TTargetModel> : BaseBehaviour
    where TTargetModel : class
{
    protected abstract TTargetModel TargetModel { get; }

    protected override void OnEnabled() => PresenterRelay.HubOf(this).Initialize(TargetModel);
}
