/*
 * Builds one button for each listed skin of a decoration and carries a selection from the button
 * to the listeners and the hint. ShowDecoration stores the state, fills the strip through
 * BuildButtons and plays the show; Hide plays the reverse. Both end in a finish method, run from
 * AnimationStopped or directly when nothing plays. Three fields hold the phase:
 * _currentDecorationState is set from the show until the hide has finished, _isHiding covers the
 * hide, and _isPanelShowAnimationFinished lets the hint appear. InjectDependencies must come
 * before ShowDecoration, because without an Instantiator no button is made.
 */
using System.Collections;
using System.Numerics;
using Halvern.Framework.BackButton;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// The strip of skin buttons of the decoration being customized, with its hint, accept and close actions. A skin is
/// listed unless it is locked, a placeholder, or rare with none owned while not in use; the strip snaps to the last
/// unseen skin, else to the current one. Accepting hides the panel unless a purchase was started; hiding ends the
/// customization. The back button closes it only while its close button is shown. It shows and hides through its
/// animation: the hint waits for the end of the show, and the strip is emptied once the hide has played.
/// </summary>
public sealed class DecorationSkinPanel : BaseBehaviour, IInjectable
{
    [Setting] private DecorationSkinHint? _skinInfoHint;
    [Setting] private SimpleAnimation? _simpleAnimation;
    [Setting] private SceneObject? _buttonsPanel;
    [Setting] private SceneObject? _closeButton;
    [Setting] private BaseViewFactory? _presenterFactory;

    private readonly List<DecorationSkinButtonPresenter> _skinButtons = [];
    private readonly Action<DecorationSkinButtonPresenter> _onButtonSelected;
    private readonly Action _onBackButton;
    private readonly Action<SimpleAnimationType> _onAnimationStopped;
    private Instantiator? _instantiator;
    private DecorationCustomizationSystem? _customization;
    private BackButtonHandleSystem? _backButton;
    private Decoration.State? _currentDecorationState;
    private DecorationSkinButtonPresenter? _currentButtonPresenter;
    private Routine? _snapScrollCoroutine;
    private bool _isPanelShowAnimationFinished;
    private bool _isHiding;
    private SimpleAnimation? _listenedAnimation;

    public DecorationSkinPanel()
    {
        _onButtonSelected = Select;
        _onBackButton = OnBackButton;
        _onAnimationStopped = OnAnimationStopped;
    }

    /// <summary>
    /// Raised for the initial selection inside ShowDecoration as well as for a later one, and
    /// before CurrentButton changes, so a listener still reads the previous button there.
    /// </summary>
    public event Action<DecorationSkin?>? SkinSelected;

    public event Action? SkinAccepted;

    /// <summary>
    /// Raised at the start of a hide, while the state and the buttons still exist; ResetPanel drops
    /// them later.
    /// </summary>
    public event Action? Hiding;

    public DecorationSkinHint? SkinInfoHint { get => _skinInfoHint; set => _skinInfoHint = value; }

    /// <summary>The show and hide animation; its object is the visible panel, on while a decoration is shown or hiding.</summary>
    public SimpleAnimation? SimpleAnimation { get => _simpleAnimation; set => _simpleAnimation = value; }

    public SceneObject? ButtonsPanel { get => _buttonsPanel; set => _buttonsPanel = value; }

    public SceneObject? CloseButton { get => _closeButton; set => _closeButton = value; }

    public BaseViewFactory? PresenterFactory { get => _presenterFactory; set => _presenterFactory = value; }

    /// <summary>
    /// Stays true through the hide animation, because the state is cleared in ResetPanel and not in
    /// Hide.
    /// </summary>
    public bool IsShown => _currentDecorationState is not null;

    /// <summary>The show animation has played since the panel was last shown.</summary>
    public bool IsShowAnimationFinished => _isPanelShowAnimationFinished;

    public IReadOnlyList<DecorationSkinButtonPresenter> SkinButtons => _skinButtons;

    public DecorationSkinButtonPresenter? CurrentButton => _currentButtonPresenter;

    /// <summary>The index the last snap went to, or -1.</summary>
    public int SnappedIndex { get; private set; } = -1;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
        _backButton = container.ResolveOptional<BackButtonHandleSystem>();
    }

    public void ShowDecoration(Decoration.State state, bool couldBeCancelled)
    {
        // A panel still playing its hide is done with its state: it finishes the hide now and shows afresh.
        if (_isHiding) OnHideFinished();
        // A repeated call for the decoration already shown stops here, so its couldBeCancelled
        // value is not applied.
        if (ReferenceEquals(state, _currentDecorationState)) return;
        // The object is turned on while the state is still null, so an OnEnabled triggered by it
        // finds IsShown false. With the state set first, an active customization would hide the
        // panel at once.
        if (_currentDecorationState is not null) ResetPanel();
        else _simpleAnimation?.Owner.TurnOn(true);
        _isHiding = false;
        _closeButton?.TurnOn(couldBeCancelled);
        _currentDecorationState = state;
        _backButton?.AddAction(_onBackButton);
        var snapped = BuildButtons(state);
        if (!snapped)
        {
            // If the current skin got no button, no snap starts and SnappedIndex keeps its earlier
            // value.
            for (var i = 0; i < _skinButtons.Count; i++)
            {
                if (ReferenceEquals(_skinButtons[i].DecorationSkin, state.CurrentSkin)) SnapTo(i);
            }
        }

        ListenToAnimation();
        // When Play returns false there is no stop event to wait for, so the show is finished
        // here.
        if (_simpleAnimation is null || !_simpleAnimation.Play(SimpleAnimationType.Show)) OnShowFinished();
    }

    /// <summary>The accept button.</summary>
    public void AcceptSkin()
    {
        SkinAccepted?.Invoke();
        // IsBankNeed is read after the event, so a listener has the chance to set it while
        // handling the accept. Without a customization system the panel hides.
        if (_customization is not { IsBankNeed: true }) Hide();
    }

    /// <summary>The close button; also the end of an accept.</summary>
    public void Hide()
    {
        if (_currentDecorationState is null || _isHiding) return;
        // Set before the event, so a listener that calls Hide again returns at the guard above.
        _isHiding = true;
        Hiding?.Invoke();
        _skinInfoHint?.Hide();
        _backButton?.RemoveAction(_onBackButton);
        ListenToAnimation();
        if (_simpleAnimation is null || !_simpleAnimation.Play(SimpleAnimationType.Hide)) OnHideFinished();
    }

    protected override void OnEnabled()
    {
        if (_customization is { IsCustomizationActive: true } && IsShown) Hide();
    }

    private bool BuildButtons(Decoration.State state)
    {
        // An index into _skinButtons, not into Skins: if the first of four skins is locked and the
        // last is unseen, this becomes 2.
        var unseen = -1;
        DecorationSkinButtonPresenter? toSelect = null;
        foreach (var skin in state.Decoration.Skins)
        {
            if (skin.IsLocked || skin.SkipInPanel || (skin.NotDefaultAndNotCount && !ReferenceEquals(skin, state.CurrentSkin))) continue;
            if (_presenterFactory is null || _instantiator is null) continue;
            var view = _presenterFactory.Create(skin, _instantiator, _buttonsPanel?.Transform, Vector3.Zero, true, false);
            // The presenter must sit on the created view itself; a view without it is left out of
            // the list and gets no selection handling.
            if (view?.Get<DecorationSkinButtonPresenter>() is not { } button) continue;
            button.Selected += _onButtonSelected;
            _skinButtons.Add(button);
            if (!skin.IsShown) unseen = _skinButtons.Count - 1;
            if (ReferenceEquals(skin, state.CurrentSkin)) toSelect = button;
        }

        // A skin being previewed takes the selection from the current one, provided it has a
        // button.
        if (_customization?.PreviewSkin is { } preview)
        {
            foreach (var button in _skinButtons)
            {
                if (ReferenceEquals(button.DecorationSkin, preview)) toSelect = button;
            }
        }

        if (toSelect is not null) Select(toSelect);
        if (unseen < 0) return false;
        SnapTo(unseen);
        return true;
    }

    private void Select(DecorationSkinButtonPresenter button)
    {
        SkinSelected?.Invoke(button.DecorationSkin);
        _currentButtonPresenter = button;
        foreach (var other in _skinButtons) other.SetOn(ReferenceEquals(other, button));
        UpdateHint();
    }

    private void UpdateHint()
    {
        // The selection made while building the strip stops here, because the show has not
        // finished yet; OnShowFinished calls again and the hint then opens.
        if (_skinInfoHint is null || !_isPanelShowAnimationFinished || _isHiding) return;
        if (_customization is { IsInitialCustomization: true } || _currentButtonPresenter?.DecorationSkin is not { } skin)
        {
            _skinInfoHint.Hide();
            return;
        }

        _skinInfoHint.Show(skin, _currentButtonPresenter.Transform);
    }

    private void SnapTo(int index)
    {
        // A snap still waiting for its frame is dropped, so the latest index wins.
        StopRoutine(_snapScrollCoroutine);
        SnappedIndex = index;
        _snapScrollCoroutine = StartRoutine(Snap(index));
    }

    private IEnumerator Snap(int index)
    {
        // Waiting a frame gives the row layout time to place new buttons before their position is
        // read.
        yield return null;
        _snapScrollCoroutine = null;
        if (_buttonsPanel?.FindAbove<UiScrollView>() is not { IsLiveAndEnabled: true } scroll) yield break;
        // The strip may have been emptied or rebuilt shorter during the wait.
        if (index >= _buttonsPanel.Transform.ChildCount) yield break;
        var child = (UiRect)_buttonsPanel.Transform.GetChild(index);
        // Half the viewport width is subtracted to bring the child to the middle: at X 1000 in a
        // viewport 960 wide the target is 1000 - 480 = 520.
        var viewport = (scroll.Viewport ?? scroll.Owner.Rect)?.ExtraSize.X ?? 0f;
        scroll.SnapTo(new Vector2(child.Offset2.X - viewport / 2, 0));
    }

    private void OnBackButton()
    {
        if (_closeButton is { IsLive: true }) Hide();
        else _backButton?.AddAction(_onBackButton);
    }

    private void ListenToAnimation()
    {
        // SimpleAnimation can be replaced through its property, so the subscription moves to the
        // new one here and is never doubled.
        if (ReferenceEquals(_listenedAnimation, _simpleAnimation)) return;
        if (_listenedAnimation is not null) _listenedAnimation.AnimationStopped -= _onAnimationStopped;
        _listenedAnimation = _simpleAnimation;
        if (_listenedAnimation is not null) _listenedAnimation.AnimationStopped += _onAnimationStopped;
    }

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        // The phase is checked too: a show cut short by Hide must not count as finished, and a
        // late hide stop must not empty a panel that was shown afresh.
        if (type == SimpleAnimationType.Show && !_isHiding && IsShown) OnShowFinished();
        else if (type == SimpleAnimationType.Hide && _isHiding) OnHideFinished();
    }

    private void OnShowFinished()
    {
        _isPanelShowAnimationFinished = true;
        UpdateHint();
    }

    private void OnHideFinished()
    {
        _isHiding = false;
        ResetPanel();
        _simpleAnimation?.Owner.TurnOn(false);
    }

    protected override void OnDestroyed()
    {
        if (_listenedAnimation is not null) _listenedAnimation.AnimationStopped -= _onAnimationStopped;
        _listenedAnimation = null;
    }

    /// <summary>
    /// Used both for switching decorations and at the end of a hide, so it leaves the panel object
    /// on; OnHideFinished turns it off.
    /// </summary>
    private void ResetPanel()
    {
        _skinInfoHint?.Hide();
        _isPanelShowAnimationFinished = false;
        _currentDecorationState = null;
        _currentButtonPresenter = null;
        foreach (var button in _skinButtons)
        {
            button.Selected -= _onButtonSelected;
            // Immediate destruction clears the old children before new buttons are added, which
            // keeps child indexes equal to the list indexes that Snap uses.
            Instantiator.Destroy(button.Owner, isImmediate: true);
        }

        _skinButtons.Clear();
    }
}
