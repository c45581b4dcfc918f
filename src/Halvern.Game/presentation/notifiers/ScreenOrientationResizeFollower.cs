using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// Tells the <see cref="ScreenOrientationNotifier"/> on its object the screen's new orientation each time the screen
/// is resized (the desktop window is resizable), so every switcher that follows the notifier re-arranges at once.
/// </summary>
public sealed class ScreenOrientationResizeFollower : BaseBehaviour
{
    private readonly Action _onResized;
    private bool _subscribed;

    public ScreenOrientationResizeFollower() => _onResized = Follow;

    protected override void OnEnabled()
    {
        if (!_subscribed) Engine.Screen.Resized += _onResized;
        _subscribed = true;
        Follow();
    }

    protected override void OnDisabled()
    {
        if (_subscribed) Engine.Screen.Resized -= _onResized;
        _subscribed = false;
    }

    private void Follow()
    {
        if (Get<ScreenOrientationNotifier>() is not { } notifier) return;
        var screen = Engine.Screen;
        notifier.CurrentOrientation = ScreenOrientationNotifier.CalculateOrientation(screen.Width, screen.Height);
    }
}
