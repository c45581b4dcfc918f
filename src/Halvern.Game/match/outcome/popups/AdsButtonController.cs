using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The count on an offer's advert button: the quantities it is given add up, each multiplied by the current bet when
/// <see cref="BetIncludes"/> is set. With a popup set, the button's animation shows with the popup and hides as it hides.
/// </summary>
public sealed class AdsButtonController : BaseBehaviour, IPresenter<ICountedItemQuantity>, IInjectable, IInitable, IDisposable
{
    [Setting] private UiText? _countText;
    [Setting] private Popup? _popup;
    [Setting] private SimpleAnimation? _animation;
    [Setting] private bool _betIncludes;

    private readonly PopupButtonAnimation _popupAnimation;
    private IBetsMultiplyerService? _bets;
    private int _currentCount;

    public AdsButtonController() => _popupAnimation = new PopupButtonAnimation(() => _animation);

    public UiText? CountText { get => _countText; set => _countText = value; }
    public Popup? Popup { get => _popup; set => _popup = value; }
    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }
    public bool BetIncludes { get => _betIncludes; set => _betIncludes = value; }

    /// <summary>The count shown.</summary>
    public int CurrentCount => _currentCount;

    public void InjectDependencies(DependencyContainer container) => _bets = container.ResolveOptional<IBetsMultiplyerService>();

    public void Init() => _popupAnimation.Follow(_popup);

    public void Initialize(ICountedItemQuantity model)
    {
        var multiplier = _betIncludes && _bets is not null ? _bets.CurrentMultiply : 1;
        _currentCount += model.Count * multiplier;
        if (_countText is not null) _countText.Text = _currentCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        _currentCount = 0;
        _popupAnimation.Stop();
    }
}

/// <summary>The count on an offer's get button: the count of the quantity it is given last, with the popup's show and hide animation as <see cref="AdsButtonController"/>.</summary>
public sealed class GetButtonController : BaseBehaviour, IPresenter<ICountedItemQuantity>, IInitable, IDisposable
{
    [Setting] private UiText? _countText;
    [Setting] private Popup? _popup;
    [Setting] private SimpleAnimation? _animation;

    private readonly PopupButtonAnimation _popupAnimation;

    public GetButtonController() => _popupAnimation = new PopupButtonAnimation(() => _animation);

    public UiText? CountText { get => _countText; set => _countText = value; }
    public Popup? Popup { get => _popup; set => _popup = value; }
    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    public void Init() => _popupAnimation.Follow(_popup);

    public void Initialize(ICountedItemQuantity model)
    {
        if (_countText is not null) _countText.Text = model.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose() => _popupAnimation.Stop();
}

// Plays a button's show animation when its popup has shown and its hide animation when the popup starts hiding.
internal sealed class PopupButtonAnimation
{
    private readonly Func<SimpleAnimation?> _animation;
    private readonly Action<Popup> _onShown;
    private readonly Action<Popup> _onHiding;
    private Popup? _popup;

    public PopupButtonAnimation(Func<SimpleAnimation?> animation)
    {
        _animation = animation;
        _onShown = _ => _animation()?.Play(SimpleAnimationType.Show);
        _onHiding = _ => _animation()?.Play(SimpleAnimationType.Hide);
    }

    public void Follow(Popup? popup)
    {
        Stop();
        if (popup is null) return;
        _popup = popup;
        popup.Shown += _onShown;
        popup.Hiding += _onHiding;
    }

    public void Stop()
    {
        if (_popup is null) return;
        _popup.Shown -= _onShown;
        _popup.Hiding -= _onHiding;
        _popup = null;
    }
}
