using Halvern.Framework.Lifetime;

namespace Halvern.Location.Bubbles;

/// <summary>
/// A hint widget that shows one model at a time. <see cref="Show"/> with the model on screen only calls back; another
/// model first hides the current one. <see cref="Hide"/> calls back at once when nothing is shown. The widget's object
/// is on while a model is shown.
/// </summary>
public abstract class BaseModelHint<TModel> : BaseBehaviour where TModel : class
{
    /// <summary>The model on screen; none while hidden.</summary>
    public TModel? Model { get; private set; }

    /// <summary>Whether a model is shown.</summary>
    public bool IsActive => Model is not null;

    public virtual void Show(TModel model, Action? shown = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (ReferenceEquals(Model, model))
        {
            shown?.Invoke();
            return;
        }
        if (Model is { } current)
        {
            Model = null;
            OnHide(current);
        }
        Model = model;
        Owner.TurnOn(true);
        OnShow(model);
        shown?.Invoke();
    }

    public virtual void Hide(Action? hidden = null)
    {
        if (Model is { } current)
        {
            Model = null;
            OnHide(current);
            Owner.TurnOn(false);
        }
        hidden?.Invoke();
    }

    /// <summary>Lets the model go without touching the widget's object (while it is being turned off).</summary>
    protected void ReleaseModel()
    {
        if (Model is not { } current) return;
        Model = null;
        OnHide(current);
    }

    /// <summary>A model comes on screen.</summary>
    protected virtual void OnShow(TModel model)
    {
    }

    /// <summary>The model leaves the screen (hidden or replaced).</summary>
    protected virtual void OnHide(TModel model)
    {
    }
}
