using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;
using Halvern.Location.Bubbles;

using Halvern.UI;

namespace Halvern.Quests;

/// <summary>
/// Sits on a tapped control and shows its model on a hint panel: <see cref="ShowHint"/> shows the panel with the
/// model last given, and the panel hides again after <see cref="ShowDuration"/> seconds (a new show restarts the
/// time), when the controller is disabled, or when it goes.
/// </summary>
public abstract class BaseHintController<TModel> : BaseBehaviour, IPresenter<TModel>, IDisposable where TModel : class
{
    [Setting] private float _showDuration = 2f;

    private Routine? _hideRoutine;

    /// <summary>The panel the model is shown on.</summary>
    public abstract BaseModelHint<TModel>? Hint { get; }

    public float ShowDuration { get => _showDuration; set => _showDuration = value; }

    public TModel? Model { get; private set; }

    public virtual void Initialize(TModel model) => Model = model;

    public virtual void Dispose() => HideHint();

    /// <summary>Shows the hint with the model; without a model or a panel nothing happens.</summary>
    protected void ShowHint()
    {
        if (Model is not { } model || Hint is not { } hint) return;
        hint.Show(model);
        StopRoutine(_hideRoutine);
        _hideRoutine = IsLiveAndEnabled ? StartRoutine(HideLater()) : null;
    }

    protected override void OnDisabled() => HideHint();

    protected override void OnDestroyed() => Dispose();

    private void HideHint()
    {
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
        if (Hint is { IsActive: true, IsDestroyed: false } hint && ReferenceEquals(hint.Model, Model)) hint.Hide();
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(_showDuration);
        _hideRoutine = null;
        if (Hint is { IsDestroyed: false } hint && ReferenceEquals(hint.Model, Model)) hint.Hide();
    }
}
