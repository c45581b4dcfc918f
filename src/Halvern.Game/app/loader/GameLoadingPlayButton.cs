using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>The loading screen's play button: not interactable until the loader has completed, then each click presses play.</summary>
public sealed class GameLoadingPlayButton : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private UiButton? _button;

    private GameLoader? _loader;

    public UiButton? Button { get => _button; set => _button = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _loader = container.Resolve<GameLoader>();
        _loader.OnMetagameLoadingComplete += OnLoadingComplete;
        if (_button is null) return;
        _button.Interactable = false;
        _button.Clicked.Add(OnClicked);
    }

    public void Dispose()
    {
        if (_loader is not null) _loader.OnMetagameLoadingComplete -= OnLoadingComplete;
        _loader = null;
    }

    private void OnLoadingComplete()
    {
        if (_button is not null) _button.Interactable = true;
    }

    private void OnClicked() => _loader?.PlayButtonPressed();
}
