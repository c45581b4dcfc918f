using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.GameEvents;

/// <summary>
/// A button that publishes the request it was given each time it is clicked (with listeners required). Its click
/// callback is added while the component is enabled and removed when it is disabled, so re-enabling never doubles it.
/// </summary>
public class RequestButton<T> : BaseBehaviour, IInjectable
{
    private GameEventSystem? _gameEventSystem;
    private T? _request;
    private bool _hasRequest;
    private UiButton? _button;

    /// <summary>The button on the same object, looked up on first use.</summary>
    public UiButton? Button => _button ??= Owner.Get<UiButton>();

    public bool IsInteractable
    {
        get => Button?.Interactable ?? false;
        set
        {
            if (Button is { } button) button.Interactable = value;
        }
    }

    public virtual void InjectDependencies(DependencyContainer container) =>
        _gameEventSystem = container.Resolve<GameEventSystem>();

    public void Initialize(T request)
    {
        _request = request;
        _hasRequest = request is not null;
    }

    public void Clear()
    {
        _request = default;
        _hasRequest = false;
    }

    protected override void OnEnabled() => Button?.Clicked.Add(OnPressed);

    protected override void OnDisabled()
    {
        _button?.Clicked.Remove(OnPressed);
        _button = null;
    }

    private void OnPressed()
    {
        if (_hasRequest) _gameEventSystem?.Invoke(_request!, requiredListeners: true);
    }
}
