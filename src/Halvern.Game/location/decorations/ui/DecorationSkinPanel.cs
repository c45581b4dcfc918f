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
/// customization. The back button closes it only while its close button is shown.
/// </summary>
public sealed class DecorationSkinPanel : BaseBehaviour, IInjectable
{
    [Setting] private DecorationSkinHint? _skinInfoHint;
    [Setting] private SceneObject? _panel;
    [Setting] private SceneObject? _buttonsPanel;
    [Setting] private SceneObject? _closeButton;
    [Setting] private BaseViewFactory? _presenterFactory;

    private readonly List<DecorationSkinButtonPresenter> _skinButtons = [];
    private readonly Action<DecorationSkinButtonPresenter> _onButtonSelected;
    private readonly Action _onBackButton;
    private Instantiator? _instantiator;
    private DecorationCustomizationSystem? _customization;
    private BackButtonHandleSystem? _backButton;
    private Decoration.State? _currentDecorationState;
    private DecorationSkinButtonPresenter? _currentButtonPresenter;
    private Routine? _snapScrollCoroutine;

    public DecorationSkinPanel()
    {
        _onButtonSelected = Select;
        _onBackButton = OnBackButton;
    }

    public event Action<DecorationSkin?>? SkinSelected;

    public event Action? SkinAccepted;

    public event Action? Hiding;

    public DecorationSkinHint? SkinInfoHint { get => _skinInfoHint; set => _skinInfoHint = value; }

    /// <summary>The visible panel, on while a decoration is shown.</summary>
    public SceneObject? Panel { get => _panel; set => _panel = value; }

    public SceneObject? ButtonsPanel { get => _buttonsPanel; set => _buttonsPanel = value; }

    public SceneObject? CloseButton { get => _closeButton; set => _closeButton = value; }

    public BaseViewFactory? PresenterFactory { get => _presenterFactory; set => _presenterFactory = value; }

    public bool IsShown => _currentDecorationState is not null;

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
        if (ReferenceEquals(state, _currentDecorationState)) return;
        if (_currentDecorationState is not null) ResetPanel();
        else _panel?.TurnOn(true);
        _closeButton?.TurnOn(couldBeCancelled);
        _currentDecorationState = state;
        _backButton?.AddAction(_onBackButton);
        var snapped = BuildButtons(state);
        if (!snapped)
        {
            for (var i = 0; i < _skinButtons.Count; i++)
            {
                if (ReferenceEquals(_skinButtons[i].DecorationSkin, state.CurrentSkin)) SnapTo(i);
            }
        }

        UpdateHint();
    }

    /// <summary>The accept button.</summary>
    public void AcceptSkin()
    {
        SkinAccepted?.Invoke();
        if (_customization is not { IsBankNeed: true }) Hide();
    }

    /// <summary>The close button; also the end of an accept.</summary>
    public void Hide()
    {
        if (_currentDecorationState is null) return;
        Hiding?.Invoke();
        _skinInfoHint?.Hide();
        _backButton?.RemoveAction(_onBackButton);
        ResetPanel();
        _panel?.TurnOn(false);
    }

    protected override void OnEnabled()
    {
        if (_customization is { IsCustomizationActive: true } && IsShown) Hide();
    }

    private bool BuildButtons(Decoration.State state)
    {
        var unseen = -1;
        DecorationSkinButtonPresenter? toSelect = null;
        foreach (var skin in state.Decoration.Skins)
        {
            if (skin.IsLocked || skin.SkipInPanel || (skin.NotDefaultAndNotCount && !ReferenceEquals(skin, state.CurrentSkin))) continue;
            if (_presenterFactory is null || _instantiator is null) continue;
            var view = _presenterFactory.Create(skin, _instantiator, _buttonsPanel?.Transform, Vector3.Zero, true, false);
            if (view?.Get<DecorationSkinButtonPresenter>() is not { } button) continue;
            button.Selected += _onButtonSelected;
            _skinButtons.Add(button);
            if (!skin.IsShown) unseen = _skinButtons.Count - 1;
            if (ReferenceEquals(skin, state.CurrentSkin)) toSelect = button;
        }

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
        if (_skinInfoHint is null) return;
        if (_customization is { IsInitialCustomization: true } || _currentButtonPresenter?.DecorationSkin is not { } skin)
        {
            _skinInfoHint.Hide();
            return;
        }

        _skinInfoHint.Show(skin, _currentButtonPresenter.Transform);
    }

    private void SnapTo(int index)
    {
        StopRoutine(_snapScrollCoroutine);
        SnappedIndex = index;
        _snapScrollCoroutine = StartRoutine(Snap(index));
    }

    private IEnumerator Snap(int index)
    {
        yield return null;
        _snapScrollCoroutine = null;
        if (_buttonsPanel?.FindAbove<UiScrollView>() is not { IsLiveAndEnabled: true } scroll) yield break;
        if (index >= _buttonsPanel.Transform.ChildCount) yield break;
        var child = (UiRect)_buttonsPanel.Transform.GetChild(index);
        var viewport = (scroll.Viewport ?? scroll.Owner.Rect)?.ExtraSize.X ?? 0f;
        scroll.SnapTo(new Vector2(child.Offset2.X - viewport / 2, 0));
    }

    private void OnBackButton()
    {
        if (_closeButton is { IsLive: true }) Hide();
        else _backButton?.AddAction(_onBackButton);
    }

    private void ResetPanel()
    {
        _skinInfoHint?.Hide();
        _currentDecorationState = null;
        _currentButtonPresenter = null;
        foreach (var button in _skinButtons)
        {
            button.Selected -= _onButtonSelected;
            Instantiator.Destroy(button.Owner, isImmediate: true);
        }

        _skinButtons.Clear();
    }
}
