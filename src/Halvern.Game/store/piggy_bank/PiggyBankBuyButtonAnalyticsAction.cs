/*
 * Subscribes to the button in Init and unsubscribes in Dispose, so the subscription does not
 * follow enabling and disabling; each click is passed to the injected PiggyBankSystem, which sends
 * the event.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.PiggiBank;

/// <summary>Reports every click of its object's button, with whether the bank could be bought then.</summary>
public sealed class PiggyBankBuyButtonAnalyticsAction : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action _onClicked;
    private PiggyBankSystem? _system;
    private UiButton? _button;

    public PiggyBankBuyButtonAnalyticsAction() => _onClicked = OnClicked;

    public void InjectDependencies(DependencyContainer container) => _system = container.ResolveOptional<PiggyBankSystem>();

    public void Init()
    {
        // A missing button fails here, at set-up, rather than leaving clicks silently unreported.
        _button = Owner.Get<UiButton>() ?? throw new InvalidOperationException($"{nameof(PiggyBankBuyButtonAnalyticsAction)} on '{Owner.Name}' needs a {nameof(UiButton)}");
        _button.Clicked.Add(_onClicked);
    }

    /// <summary>
    /// The button is null if Init never ran or threw.
    /// </summary>
    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    /// <summary>
    /// The state is read at click time; without a bound system nothing is sent.
    /// </summary>
    private void OnClicked() =>
        _system?.SendTryPurchaseEvent(_system.IsInState(PiggyBankSystem.RewardState.ActiveCanBeOpened | PiggyBankSystem.RewardState.ActiveFull));
}
