using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.UI.Hints;

/// <summary>
/// Sits on a control and shows its model on a hint panel, anchored at the control, with a tint panel that catches the
/// next tap. The hint and the tint hide after <see cref="ShowDuration"/> seconds of frames, at once on any press of the
/// primary pointer, and when the controller is disabled.
/// Call order: injection, <see cref="Initialize"/> (from a presenter hub; registers for per-frame updates, one
/// registration however often it is called), <see cref="ShowHint"/> from the subclass's tap, <see cref="Dispose"/>
/// (ends the registration).
/// </summary>
public abstract class BaseHintController<TModel> : BaseBehaviour, IUpdatable, IInjectable, IDisposable, IPresenter<TModel> where TModel : class
{
    [Setting] private UiButton? _tintPanel;
    [Setting] private float _showDuration = 3f;

    private TModel? _model;
    private float _timeBeforeHideLeft;
    private Routine? _hideRoutine;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    /// <summary>The panel the model is shown on.</summary>
    public abstract BaseModelHint<TModel>? Hint { get; }

    /// <summary>The control over the screen that catches the tap after a show; optional.</summary>
    public UiButton? TintPanel { get => _tintPanel; set => _tintPanel = value; }

    /// <summary>Seconds a shown hint stays.</summary>
    public float ShowDuration { get => _showDuration; set => _showDuration = value; }

    public TModel? Model => _model;

    /// <summary>Whether the controller is registered for per-frame updates.</summary>
    public bool IsUpdating => _updateSystemHandle.IsValid;

    public virtual void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public virtual void Initialize(TModel model)
    {
        _model = model;
        _updateSystemHandle.Dispose();
        if (_updateSystem is not null) _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _timeBeforeHideLeft = _showDuration;
        HideAll();
    }

    public virtual void OnUpdate(float deltaTime)
    {
        if (!Engine.Input.PrimaryPressedThisFrame) return;
        StopHideRoutine();
        HideAll();
    }

    public virtual void Dispose() => _updateSystemHandle.Dispose();

    /// <summary>Shows the stored model anchored at this control and starts counting down to the hide.</summary>
    protected void ShowHint()
    {
        if (_model is null || Hint is not { } hint) return;
        hint.Show(_model, Transform);
        if (_tintPanel is not null)
        {
            _tintPanel.Interactable = true;
            if (_tintPanel.Graphic is { } graphic) graphic.HitTarget = true;
        }

        StopHideRoutine();
        if (IsLiveAndEnabled) _hideRoutine = StartRoutine(HideRoutine());
    }

    protected override void OnDisabled()
    {
        StopHideRoutine();
        HideAll();
    }

    protected override void OnDestroyed() => Dispose();

    private IEnumerator HideRoutine()
    {
        _timeBeforeHideLeft = _showDuration;
        while (true)
        {
            yield return Wait.EndOfFrame;
            _timeBeforeHideLeft -= Engine.Time.Delta;
            if (_timeBeforeHideLeft > 0f) continue;
            _timeBeforeHideLeft = _showDuration;
            _hideRoutine = null;
            HideAll();
            yield break;
        }
    }

    private void StopHideRoutine()
    {
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
    }

    private void HideAll()
    {
        if (Hint is { IsDestroyed: false } hint) hint.Hide();
        if (_tintPanel is null) return;
        _tintPanel.Interactable = false;
        if (_tintPanel.Graphic is { } graphic) graphic.HitTarget = false;
    }
}
