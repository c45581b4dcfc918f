namespace Halvern.UI;

/// <summary>
/// A presenter that shows its model only while its component is live and enabled: it attaches when enabled and
/// detaches when disabled, so a view hidden and shown again re-attaches with a fresh <c>UpdateModel</c>. Subclasses
/// extending the enable and disable handlers call the base.
/// </summary>
public abstract class BaseViewPresenter<TSourceModel> : BasePresenter<TSourceModel>
    where TSourceModel : class
{
    protected override bool CanAttachModel => base.CanAttachModel && IsLiveAndEnabled;

    protected override void OnEnabled() => AttachModel();

    protected override void OnDisabled() => DetachModel();
}
