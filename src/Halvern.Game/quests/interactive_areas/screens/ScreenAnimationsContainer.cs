using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Plays one screen's animated elements in when that screen becomes active and out when it goes, over the switch's
/// duration. A target screen in <see cref="IgnoreScreens"/> leaves the elements where they are, so a screen opened
/// over this one (a popup) does not hide it.
/// </summary>
public sealed class ScreenAnimationsContainer : BaseBehaviour, IInjectable
{
    [Setting] private UIScreen _screen;
    [Setting] private List<AbstractTweenAnimated?> _elements = new();
    [Setting] private List<UIScreen> _ignoreScreens = new();
    private ScreenAnimationController? _screenAnimationController;

    public UIScreen Screen { get => _screen; set => _screen = value; }

    public List<AbstractTweenAnimated?> Elements => _elements;

    public List<UIScreen> IgnoreScreens => _ignoreScreens;

    public void InjectDependencies(DependencyContainer container)
    {
        _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();
        if (_screenAnimationController is null) return;
        _screenAnimationController.OnScreenDeactivating += OnScreenDeactivating;
        _screenAnimationController.OnScreenActivated += OnScreenActivated;
    }

    protected override void OnFirstFrame()
    {
        if (_screenAnimationController?.ActiveScreen == _screen) Play(true);
    }

    protected override void OnDestroyed()
    {
        if (_screenAnimationController is null) return;
        _screenAnimationController.OnScreenDeactivating -= OnScreenDeactivating;
        _screenAnimationController.OnScreenActivated -= OnScreenActivated;
    }

    private void OnScreenDeactivating(UIScreen current, UIScreen next)
    {
        if (!_ignoreScreens.Contains(next) && current == _screen) Play(false);
    }

    private void OnScreenActivated(UIScreen previous, UIScreen next)
    {
        if (!_ignoreScreens.Contains(next) && next == _screen) Play(true);
    }

    private void Play(bool isActive)
    {
        foreach (var element in _elements)
        {
            if (Alive.Is(element)) element!.Play(isActive, ScreenAnimationController.ScreenSwitchDuration);
        }
    }
}
