using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// A presenter that keeps the model it was given and shows it while attached. States: empty (no model), holding (a
/// model stored, not shown) and attached (shown, subscriptions held). <see cref="Initialize"/> with the model already
/// held does nothing at all; another model detaches the old one, is stored, then attaches when
/// <see cref="CanAttachModel"/> allows. Attaching calls <see cref="OnModelAttached"/> then <see cref="UpdateModel"/>;
/// detaching calls <see cref="OnModelDetaching"/> and keeps the model; <see cref="Dispose"/> detaches and forgets it.
/// </summary>
public abstract class BasePresenter<TSourceModel> : BaseBehaviour, IPresenter<TSourceModel>, IDisposable
    where TSourceModel : class
{
    private bool _isModelAttached;

    /// <summary>The model last given; null when none.</summary>
    public TSourceModel? SourceModel { get; protected set; }

    /// <summary>Whether the presenter currently shows <see cref="SourceModel"/>.</summary>
    public bool IsModelAttached => _isModelAttached;

    protected virtual bool CanAttachModel => true;

    public virtual void Initialize(TSourceModel model)
    {
        if (ModelsCompare(model)) return;
        DetachModel();
        SourceModel = model;
        AttachModel();
    }

    public virtual void Dispose()
    {
        DetachModel();
        SourceModel = null;
    }

    /// <summary>Shows the current <see cref="SourceModel"/>; runs on every attach and when a subclass asks.</summary>
    protected abstract void UpdateModel();

    /// <summary>Subscribe to the model's events here.</summary>
    protected virtual void OnModelAttached()
    {
    }

    /// <summary>Unsubscribe from the model's events here.</summary>
    protected virtual void OnModelDetaching()
    {
    }

    /// <summary>True when <paramref name="model"/> is the very object already held.</summary>
    protected virtual bool ModelsCompare(TSourceModel? model) => ReferenceEquals(model, SourceModel);

    protected void AttachModel()
    {
        if (_isModelAttached || !CanAttachModel || SourceModel is null) return;
        _isModelAttached = true;
        OnModelAttached();
        UpdateModel();
    }

    protected void DetachModel()
    {
        if (!_isModelAttached || SourceModel is null) return;
        _isModelAttached = false;
        OnModelDetaching();
    }
}
