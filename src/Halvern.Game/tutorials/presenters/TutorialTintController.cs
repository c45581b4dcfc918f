using System.Collections;
using Brookvane.Modules.Tutorial;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.UI;

namespace Halvern.Tutorial;

/// <summary>
/// The tutorial's screen dimming. States Hidden → PrepareShow → Showing → Shown → PrepareHide → Hiding → Hidden, one
/// frame in each Prepare state; a pending show becomes a hide and the reverse without animating. The components to
/// enable (its visible and blocking parts) are on exactly from the start of Showing to the end of Hiding. Every
/// <see cref="Show"/> is answered by one <see cref="OnShown"/> (at once, or at the end of the routine it joins or
/// starts) unless a <see cref="Hide"/> intervenes, and the same for hiding. Listeners subscribe before calling.
/// While enabled it stands in the tint container. While its object is inactive a show or hide takes effect at once.
/// </summary>
public sealed class TutorialTintController : BaseBehaviour, IInitable, IInjectable
{
    public enum State
    {
        PrepareShow = 0,
        Showing = 1,
        Shown = 2,
        PrepareHide = 3,
        Hiding = 4,
        Hidden = 5,
    }

    [Setting] private List<Component> _componentsToEnable = [];
    private TutorialTintContainer? _tutorialTintContainer;
    private SimpleAnimation? _simpleAnimation;
    private State _controllerState = State.Hidden;
    private Routine? _routine;
    private bool _isRegistered;

    public event Action? OnShown;

    public event Action? OnHidden;

    public List<Component> ComponentsToEnable { get => _componentsToEnable; set => _componentsToEnable = value ?? []; }

    public State GetState => _controllerState;

    public void InjectDependencies(DependencyContainer container)
    {
        // A board played without the game's global scene has no registry: the tint then works unregistered.
        _tutorialTintContainer = container.ResolveOptional<TutorialTintContainer>();
        if (IsLiveAndEnabled) Register(true);
    }

    public void Init() => SetComponentsEnabled(false);

    public void Show()
    {
        if (!CanAnimate)
        {
            SettleAt(State.Shown);
            return;
        }

        switch (_controllerState)
        {
            case State.Hidden:
                _routine = StartRoutine(ShowRoutine());
                break;
            case State.Hiding:
                StopRoutine(_routine);
                _routine = StartRoutine(ShowRoutine());
                break;
            case State.PrepareHide:
                StopRoutine(_routine);
                _routine = null;
                _controllerState = State.Shown;
                OnShown?.Invoke();
                break;
            case State.Shown:
                OnShown?.Invoke();
                break;
        }
    }

    public void Hide()
    {
        if (!CanAnimate)
        {
            SettleAt(State.Hidden);
            return;
        }

        switch (_controllerState)
        {
            case State.Shown:
                _routine = StartRoutine(HideRoutine());
                break;
            case State.Showing:
                StopRoutine(_routine);
                _routine = StartRoutine(HideRoutine());
                break;
            case State.PrepareShow:
                StopRoutine(_routine);
                _routine = null;
                _controllerState = State.Hidden;
                OnHidden?.Invoke();
                break;
            case State.Hidden:
                OnHidden?.Invoke();
                break;
        }
    }

    // An inactive tint (switched off, or going off with its scene) runs no routine: a request then takes it straight to
    // where the animation would have left it, and is answered at once.
    private bool CanAnimate => !IsDestroyed && Owner.IsLive;

    private void SettleAt(State state)
    {
        StopRoutine(_routine);
        _routine = null;
        _controllerState = state;
        SetComponentsEnabled(state == State.Shown);
        if (state == State.Shown) OnShown?.Invoke();
        else OnHidden?.Invoke();
    }

    protected override void OnCreated() => _simpleAnimation = Get<SimpleAnimation>();

    protected override void OnEnabled() => Register(true);

    protected override void OnDisabled() => Register(false);

    private void Register(bool isRegistered)
    {
        if (_tutorialTintContainer is null || _isRegistered == isRegistered) return;
        _isRegistered = isRegistered;
        if (isRegistered) _tutorialTintContainer.Add(this);
        else _tutorialTintContainer.Remove(this);
    }

    private IEnumerator ShowRoutine()
    {
        _controllerState = State.PrepareShow;
        yield return null;
        _controllerState = State.Showing;
        SetComponentsEnabled(true);
        _simpleAnimation?.Play(SimpleAnimationType.Show);
        while (_simpleAnimation is { IsPlaying: true }) yield return null;
        _routine = null;
        _controllerState = State.Shown;
        OnShown?.Invoke();
    }

    private IEnumerator HideRoutine()
    {
        _controllerState = State.PrepareHide;
        yield return null;
        _controllerState = State.Hiding;
        _simpleAnimation?.Play(SimpleAnimationType.Hide);
        while (_simpleAnimation is { IsPlaying: true }) yield return null;
        _controllerState = State.Hidden;
        SetComponentsEnabled(false);
        _routine = null;
        OnHidden?.Invoke();
    }

    private void SetComponentsEnabled(bool isEnabled)
    {
        foreach (var component in _componentsToEnable)
        {
            if (component is not null && !component.IsDestroyed) component.SetEnabled(isEnabled);
        }
    }
}
