using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>A click applies the looked-at decoration to the selected task (buying the task first when it is not bought).</summary>
public sealed class ApplyDecorationButton : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private UiButton? _cachedButton;
    private Action? _onClicked;

    public void InjectDependencies(DependencyContainer container) => _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();

    public void Init()
    {
        _cachedButton = Owner.Get<UiButton>();
        _onClicked = () => _interactiveAreaSystem?.ApplySelectedDecoration();
        _cachedButton?.Clicked.Add(_onClicked);
    }

    public void Dispose()
    {
        if (_onClicked is not null && Alive.Is(_cachedButton)) _cachedButton!.Clicked.Remove(_onClicked);
    }
}
