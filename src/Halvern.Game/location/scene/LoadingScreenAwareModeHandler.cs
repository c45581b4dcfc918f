using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.SceneLoading.Screens;

namespace Halvern.Location;

/// <summary>
/// Holds its mode, in the context active when it was enabled, only while it is enabled and no loading screen is up:
/// a screen that is showing (or still on its way up) when the component is enabled defers the hold until that screen
/// has hidden, and a screen that starts showing later releases it until the screen has hidden again. So presentations
/// waiting on the mode's controls never play behind a loading screen. Without a loading presenter it holds as a plain
/// mode handler does.
/// </summary>
public sealed class LoadingScreenAwareModeHandler : BaseGameControlsModeHandler
{
    private LoadingPresenter? _loadingPresenter;
    private bool _isActive;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _loadingPresenter = container.ResolveOptional<LoadingPresenter>();
        if (_loadingPresenter is null) return;
        _loadingPresenter.ScreenShowing += OnScreenShowing;
        _loadingPresenter.ScreenHiding += OnScreenHiding;
    }

    public override void Dispose()
    {
        if (_loadingPresenter is not null)
        {
            _loadingPresenter.ScreenShowing -= OnScreenShowing;
            _loadingPresenter.ScreenHiding -= OnScreenHiding;
            _loadingPresenter = null;
        }

        base.Dispose();
    }

    protected override void OnEnabled()
    {
        _isActive = true;
        _overridenContext = _controlsSystem!.ActiveContext;
        if (_loadingPresenter?.CurrentProvider is null) Hold();
    }

    protected override void OnDisabled()
    {
        _isActive = false;
        DisableMode();
    }

    private void OnScreenShowing() => DisableMode();

    // Raised once the screen has hidden (or was given up), with the presenter already idle.
    private void OnScreenHiding()
    {
        if (_isActive) Hold();
    }

    private void Hold()
    {
        if (!IsModeEnabled) EnableMode();
    }
}
