/*
 * Forwards a button's click to PiggyBankSystem, subscribing in Init and unsubscribing in Dispose,
 * so Button has to be set before Init runs.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.PiggiBank;

/// <summary>Opens the bank's popup for its state when its button is clicked (the piggy widget's tap).</summary>
public sealed class PiggyBankShowPopupAction : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _button;

    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate instance that Init added.
    /// </summary>
    private readonly Action _onClicked;
    private PiggyBankSystem? _system;

    public PiggyBankShowPopupAction() => _onClicked = ShowPiggyBankPopup;

    public UiButton? Button { get => _button; set => _button = value; }

    public void InjectDependencies(DependencyContainer container) => _system = container.ResolveOptional<PiggyBankSystem>();

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    /// <summary>
    /// Does nothing when the container held no bank system.
    /// </summary>
    public void ShowPiggyBankPopup() => _system?.ShowPiggyBankPopup();
}
