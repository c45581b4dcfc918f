/*
 * Runs the decoration overview as a cycle of Show and Hide, over lists that each Show fills again.
 * Show collects the active presenters, turns on their overview mode and makes the icons; HideNow
 * takes this back at once, while the animations of the panel and its icons play on and finish in
 * callbacks. The _isHiding flag tells the two states apart, also for a callback that arrives late.
 * InjectDependencies has to run before Show, since steps whose system is missing are skipped.
 */
using Halvern.Controls;
using Halvern.Controls.Camera;
using Halvern.Engine.Objects;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// Puts an icon over every customizable decoration (main presenters with more than one skin to choose) and turns their
/// overview taps on. When no icon is in view the camera goes to the nearest such decoration. A customization started
/// from it hides it; it shows again over all states when that customization ends. It shows and hides through the
/// animation on its object (it switches off once the hide has played), and each icon is destroyed once its own hide
/// has played.
/// </summary>
public sealed class DecorationOverviewPanel : BaseBehaviour, IInjectable
{
    [Setting] private GameControlsMode? _controlsMode;
    [Setting] private SceneObject? _indicatorPrefab;

    private readonly List<DecorationOverviewIndicator> _indicators = [];
    private readonly List<BaseDecorationPresenter> _activePresenters = [];
    private readonly Action _onCustomizationActivated;
    private readonly Action _onCustomizationDeactivated;
    private readonly Action _hide;
    private readonly Action<Halvern.UI.SimpleAnimationType> _onAnimationStopped;
    private DecorationSystem? _decorations;
    private DecorationCustomizationSystem? _customization;
    private GameControlsSystem? _controls;
    private Instantiator? _instantiator;
    private LocationCameraController? _camera;
    private BackButtonHandleSystem? _backButton;
    private IDisposable? _modeDisableHandle;
    private Decoration.State[]? _decorationStates;
    /// <summary>
    /// Starts true so that the first Show has nothing to take down and a Hide before it does
    /// nothing.
    /// </summary>
    private bool _isHiding = true;

    public DecorationOverviewPanel()
    {
        _onCustomizationActivated = OnCustomizationActivated;
        _onCustomizationDeactivated = OnCustomizationDeactivated;
        _hide = Hide;
        _onAnimationStopped = OnAnimationStopped;
    }

    public GameControlsMode? ControlsMode { get => _controlsMode; set => _controlsMode = value; }

    public SceneObject? IndicatorPrefab { get => _indicatorPrefab; set => _indicatorPrefab = value; }

    public IReadOnlyList<DecorationOverviewIndicator> Indicators => _indicators;

    public bool IsShown => !_isHiding;

    public void InjectDependencies(DependencyContainer container)
    {
        _decorations = container.ResolveOptional<DecorationSystem>();
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
        _controls = container.ResolveOptional<GameControlsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _camera = container.ResolveOptional<LocationCameraController>();
        _backButton = container.ResolveOptional<BackButtonHandleSystem>();
    }

    /// <summary>The "Decorate" button: all decorations.</summary>
    public void Show() => Show(null, null);

    public void Show(DecorationSkin? selectedSkin) => Show(null, selectedSkin);

    public void Show(Decoration.State[]? decorationStates, DecorationSkin? selectedSkin)
    {
        // A repeated Show clears the previous icons, mode handle and subscription first, without
        // playing the panel's hide or switching the panel off.
        if (!_isHiding) HideNow();
        _isHiding = false;
        Owner.TurnOn(true);
        Get<ISimpleAnimationPlayer>()?.Play(SimpleAnimationType.Show);
        _backButton?.AddAction(_hide);
        if (_customization is not null) _customization.CustomizationActivated += _onCustomizationActivated;
        if (_controlsMode is not null) _modeDisableHandle = _controls?.EnableMode(_controlsMode);
        // Must be set before CollectActivePresenters, which reads it; null stands for all states
        // of the decoration system.
        _decorationStates = decorationStates;
        CollectActivePresenters();
        foreach (var presenter in _activePresenters)
        {
            if (!presenter.HasMoreThanOneSkin) continue;
            presenter.SetSelectedSkin(selectedSkin);
            presenter.SetOverviewModeEnabled(true);
            // Presenters that are not main still get the selected skin and the overview mode set
            // above, but no icon of their own.
            if (!presenter.IsMain) continue;
            // A presenter's own prefab takes precedence over the panel's common one.
            var template = presenter.UniqueOverviewIndicatorPrefab ?? _indicatorPrefab;
            if (template is null || _instantiator is null) continue;
            var made = _instantiator.Instantiate(template, Transform, isAutoDisposable: true);
            if (made.Get<DecorationOverviewIndicator>() is not { } indicator) continue;
            indicator.Initialize(presenter);
            indicator.Show();
            _indicators.Add(indicator);
        }

        // With no icons made at all the check is false as well, so the camera also moves then.
        if (!AnyIndicatorInView()) MoveCameraToNearest();
    }

    public void Hide()
    {
        if (_isHiding) return;
        _backButton?.RemoveAction(_hide);
        HideNow();
        // Listening only once the hide has started: starting it stops an earlier hide, which is not this one.
        var player = Get<ISimpleAnimationPlayer>();
        if (player is not null) player.AnimationStopped -= _onAnimationStopped;
        // Without a player, or when Play returns false, there is no stop to wait for, so the panel
        // is switched off here.
        if (player is null || !player.Play(SimpleAnimationType.Hide))
        {
            Owner.TurnOn(false);
            return;
        }

        player.AnimationStopped += _onAnimationStopped;
    }

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Hide) return;
        if (Get<ISimpleAnimationPlayer>() is { } player) player.AnimationStopped -= _onAnimationStopped;
        // A show after the hide began keeps the panel on.
        if (_isHiding) Owner.TurnOn(false);
    }

    private void HideNow()
    {
        _isHiding = true;
        if (_customization is not null) _customization.CustomizationActivated -= _onCustomizationActivated;
        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        // Covers each collected presenter, including those with a single skin that Show passed
        // over; the lists must therefore stay filled until both loops are done.
        foreach (var presenter in _activePresenters)
        {
            presenter.SetSelectedSkin(null);
            presenter.SetOverviewModeEnabled(false);
        }

        foreach (var indicator in _indicators)
        {
            // The callback may run after the list is cleared, so it holds on to the icon's object
            // itself.
            var icon = indicator.Owner;
            indicator.Hide(() => Instantiator.Destroy(icon, isImmediate: false));
        }

        // Icons leave the list while their hide may still be playing, so Indicators holds just
        // those of the current show and the next one starts empty.
        _indicators.Clear();
        _activePresenters.Clear();
    }

    private void CollectActivePresenters()
    {
        _activePresenters.Clear();
        if (_customization is null) return;
        // Falls back from the given states to the system's, and to an empty list when there is no
        // system.
        foreach (var state in (IEnumerable<Decoration.State>?)_decorationStates ?? _decorations?.States ?? [])
        {
            if (_customization.GetPresenters(state) is not { } presenters) continue;
            foreach (var presenter in presenters)
            {
                if (presenter.IsActive) _activePresenters.Add(presenter);
            }
        }
    }

    private bool AnyIndicatorInView()
    {
        foreach (var indicator in _indicators)
        {
            if (indicator.IsInView()) return true;
        }

        return false;
    }

    private void MoveCameraToNearest()
    {
        if (_camera?.Get<LocationCameraTweener>() is not { } tweener) return;
        var from = _camera.CameraPosition;
        BaseDecorationPresenter? nearest = null;
        var best = float.MaxValue;
        foreach (var presenter in _activePresenters)
        {
            // The same test as for the icons in Show, so the camera goes only to a decoration that
            // qualifies for one.
            if (!presenter.IsMain || !presenter.HasMoreThanOneSkin) continue;
            var dx = presenter.CameraFocusPoint.X - from.X;
            var dy = presenter.CameraFocusPoint.Y - from.Y;
            // The squared distance is enough for comparing: offsets (3, 4) give 25 and beat (0, 6)
            // with 36. On a tie the presenter met first stays, because an equal distance is
            // skipped.
            var distance = dx * dx + dy * dy;
            if (distance >= best) continue;
            best = distance;
            nearest = presenter;
        }

        if (nearest is null) return;
        tweener.MoveTo(nearest.CameraFocusPoint.X, nearest.CameraFocusPoint.Y);
        // Zoom changes only in an initial customization and only for a positive size; otherwise
        // the camera just moves.
        if (_customization is { IsInitialCustomization: true } && nearest.PresentationOrthographicSize > 0) tweener.ZoomTo(nearest.PresentationOrthographicSize);
    }

    private void OnCustomizationActivated()
    {
        Hide();
        // Hide has dropped the subscription to the start of a customization, so this one to its
        // end is what brings the panel back.
        if (_customization is not null) _customization.CustomizationDeactivated += _onCustomizationDeactivated;
    }

    private void OnCustomizationDeactivated()
    {
        // Serves one customization only: removed before showing, so a later one that did not start
        // from the panel will not reopen it. The skin selected for the earlier Show is not carried
        // over.
        if (_customization is not null) _customization.CustomizationDeactivated -= _onCustomizationDeactivated;
        Show(null, null);
    }
}
