using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// A click selects its task (empty: clears the selection). It listens while enabled, so that on a button hidden by its
/// own click (the cancel button) the listeners before it (a screen switch) keep their turn.
/// </summary>
public sealed class SelectedTaskIdButton : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private string _itemId = "";
    private IInteractiveAreaSystem? _sysInteractiveArea;
    private UiButton? _cachedButton;
    private Action? _onClicked;

    public string ItemId { get => _itemId; set => _itemId = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _sysInteractiveArea = container.ResolveOptional<IInteractiveAreaSystem>();

    public void Init()
    {
        _cachedButton = Owner.Get<UiButton>();
        _onClicked ??= () =>
        {
            if (_sysInteractiveArea is not null) _sysInteractiveArea.SelectedTaskId = _itemId;
        };
        Listen();
    }

    public void Dispose() => Unlisten();

    protected override void OnEnabled() => Listen();

    protected override void OnDisabled() => Unlisten();

    private void Listen()
    {
        if (_onClicked is null || !Alive.Is(_cachedButton)) return;
        _cachedButton!.Clicked.Remove(_onClicked);
        _cachedButton.Clicked.Add(_onClicked);
    }

    private void Unlisten()
    {
        if (_onClicked is not null && Alive.Is(_cachedButton)) _cachedButton!.Clicked.Remove(_onClicked);
    }
}
