/*
 * Carries one on/off state between two toggles by copying it only when the notifier reports an
 * orientation; between reports the two may differ. InjectDependencies has to run before Init,
 * which subscribes to the notifier resolved by then; with none resolved, nothing is ever copied.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;

namespace Halvern.Global.UI;

/// <summary>
/// The toggles of the portrait and landscape layouts of one screen: after a rotation the layout that became visible
/// takes the state the player left in the other one. Listens from <c>Init</c> to <c>Dispose</c>.
/// </summary>
public sealed class ToggleStateOrientationSynchronization : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiToggle? _toggleLandscape;
    [Setting] private UiToggle? _togglePortrait;

    private ScreenOrientationNotifier? _screenOrientationNotifier;
    /// <summary>
    /// The notifier Init subscribed to, kept apart from the injected one so that Dispose detaches
    /// from that same object even if another has been injected since.
    /// </summary>
    private ScreenOrientationNotifier? _subscribed;

    public UiToggle? ToggleLandscape
    {
        get => _toggleLandscape;
        set => _toggleLandscape = value;
    }

    public UiToggle? TogglePortrait
    {
        get => _togglePortrait;
        set => _togglePortrait = value;
    }

    public void InjectDependencies(DependencyContainer container) =>
        _screenOrientationNotifier = container.ResolveOptional<ScreenOrientationNotifier>();

    public void Init()
    {
        _subscribed = _screenOrientationNotifier;
        if (_subscribed is not null) _subscribed.OrientationChanged += OnOrientationChanged;
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.OrientationChanged -= OnOrientationChanged;
        // Cleared so that a repeated Dispose does nothing.
        _subscribed = null;
    }

    private void OnOrientationChanged(ScreenOrientationNotifier.Orientation orientation)
    {
        if (_toggleLandscape is null || _togglePortrait is null) return;
        switch (orientation)
        {
            case ScreenOrientationNotifier.Orientation.Portrait:
                // The argument names the layout being entered, so the other toggle is the source:
                // landscape on and portrait off, then a report of Portrait, turns portrait on.
                _togglePortrait.On = _toggleLandscape.On;
                break;
            case ScreenOrientationNotifier.Orientation.Landscape:
                _toggleLandscape.On = _togglePortrait.On;
                break;
        }
    }
}
