using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.Popups;

/// <summary>
/// A description with an animated card. Once shown, the card plays its show clip and then idles. The first tap (on the
/// tap area, or the device's back button) while the card is still appearing only skips to the idle card; a tap after
/// that runs <see cref="CustomCloseAction"/> when something is bound to it, else hides the popup.
/// </summary>
public sealed class DescriptionInfoPopup : Popup
{
    [Setting] private ClipPlayer? _infoPopupAnimation;
    [Setting] private string _showClip = "";
    [Setting] private string _idleClip = "";
    [Setting] private UiButton? _tapArea;

    private readonly Action _tapToContinue;
    private readonly Action<Popup> _onShowing;
    private readonly Action<Popup> _onShown;
    private Halvern.Framework.BackButton.BackButtonHandleSystem? _backButtons;
    private Routine? _cardRoutine;

    public DescriptionInfoPopup()
    {
        _tapToContinue = TapToContinue;
        _onShowing = OnFirstShowing;
        _onShown = _ => _cardRoutine = StartRoutine(CardRoutine());
    }

    /// <summary>Runs in place of hiding when something is bound to it.</summary>
    public event Action? CustomCloseAction;

    public ClipPlayer? InfoPopupAnimation { get => _infoPopupAnimation; set => _infoPopupAnimation = value; }

    public string ShowClip { get => _showClip; set => _showClip = value ?? ""; }

    public string IdleClip { get => _idleClip; set => _idleClip = value ?? ""; }

    public UiButton? TapArea { get => _tapArea; set => _tapArea = value; }

    /// <summary>Whether the card is still appearing.</summary>
    public bool IsCardAppearing => _cardRoutine is { IsRunning: true };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _backButtons = container.ResolveOptional<Halvern.Framework.BackButton.BackButtonHandleSystem>();
    }

    /// <summary>The tap: skips the card's appearance the first time; afterwards closes (or runs the bound action).</summary>
    public void TapToContinue()
    {
        _backButtons?.RemoveAction(_tapToContinue);
        if (IsCardAppearing)
        {
            _cardRoutine!.Stop();
            _cardRoutine = null;
            _infoPopupAnimation?.Play(_idleClip);
            _backButtons?.AddAction(_tapToContinue);
            return;
        }

        if (CustomCloseAction is { } custom)
        {
            custom();
            return;
        }

        if (PopupSystem is { } system) system.Hide(this);
        else Hide();
    }

    public override void Dispose()
    {
        base.Dispose();
        Shown -= _onShown;
        Showing -= _onShowing;
        _tapArea?.Clicked.Remove(_tapToContinue);
        _backButtons?.RemoveAction(_tapToContinue);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Showing += _onShowing;
        Shown += _onShown;
        _tapArea?.Clicked.Add(_tapToContinue);
    }

    protected override IEnumerator OnHidingRoutine(bool isStashed)
    {
        yield return base.OnHidingRoutine(isStashed);
        _cardRoutine?.Stop();
        _cardRoutine = null;
    }

    private void OnFirstShowing(Popup popup)
    {
        _backButtons?.AddAction(_tapToContinue);
        Showing -= _onShowing;
    }

    private IEnumerator CardRoutine()
    {
        if (_infoPopupAnimation is null) yield break;
        _infoPopupAnimation.Play(_showClip);
        _infoPopupAnimation.PlayAfter(_idleClip);
        var length = _infoPopupAnimation[_showClip]?.Length ?? 0f;
        if (length > 0f) yield return Wait.Seconds(length);
        _cardRoutine = null;
    }
}
