using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>
/// The loading screen's play button, the <see cref="UiButton"/> on its own object: not interactable until the loader
/// reports the meta-game loaded, then each click presses play. When it is destroyed it stops listening to both the
/// loader and the button, which may outlive it.
/// </summary>
public sealed class GameLoadingPlayButton : BaseBehaviour, IInjectable, IDisposable
{
    private UiButton? _playButton;
    private GameLoader? _loader;
    private readonly Action _onClicked;
    private readonly Action _onLoadingComplete;

    public GameLoadingPlayButton()
    {
        _onClicked = OnClicked;
        _onLoadingComplete = OnLoadingComplete;
    }

    /// <summary>The button on its object, once it has been created.</summary>
    public UiButton? Button => _playButton;

    public void InjectDependencies(DependencyContainer container)
    {
        _loader = container.Resolve<GameLoader>();
        _loader.OnMetagameLoadingComplete += _onLoadingComplete;
        _playButton = Owner.Get<UiButton>();
        if (_playButton is null)
        {
            Engine.Log.Warning("[GameLoadingPlayButton] '" + Owner.Name + "' has no button; play cannot be pressed from it.", this);
            return;
        }

        _playButton.Interactable = false;
        _playButton.Clicked.Add(_onClicked);
    }

    public void Dispose() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (_loader is not null) _loader.OnMetagameLoadingComplete -= _onLoadingComplete;
        _loader = null;
        _playButton?.Clicked.Remove(_onClicked);
        _playButton = null;
    }

    private void OnLoadingComplete()
    {
        if (_playButton is { IsDestroyed: false } button) button.Interactable = true;
    }

    private void OnClicked() => _loader?.PlayButtonPressed();
}
