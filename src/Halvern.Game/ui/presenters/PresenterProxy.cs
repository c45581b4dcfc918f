namespace Halvern.UI;

/// <summary>
/// Relays a model derived from its own: on each update the hub on its object distributes <see cref="TargetModel"/>
/// below that object; a null target leaves the views below as they were. Usually placed beside a child hub that
/// prevents distribution, so the outer model reaches the proxy and the derived one its subtree.
/// </summary>
public abstract class PresenterProxy<TSourceModel, TTargetModel> : BasePresenter<TSourceModel>
    where TSourceModel : class
    where TTargetModel : class
{
    protected abstract TTargetModel? TargetModel { get; }

    protected override void UpdateModel()
    {
        var target = TargetModel;
        if (target is null) return;
        PresenterRelay.HubOf(this).Initialize(target);
    }
}
