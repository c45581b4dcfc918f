namespace Halvern.UI;

/// <summary>
/// Switches its own object on when <see cref="CanActivate"/> holds for the model and off otherwise. It is not a view
/// presenter, so it stays attached while its object is off and can switch it back on.
/// </summary>
public abstract class BaseActivityPresenter<TSourceModel> : BasePresenter<TSourceModel>
    where TSourceModel : class
{
    protected abstract bool CanActivate { get; }

    protected override void UpdateModel() => Owner.TurnOn(CanActivate);
}
