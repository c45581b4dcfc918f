using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.Scroll.Paged;

namespace Halvern.Location;

/// <summary>
/// The home screen's page switch, as the screen switch of the home and decoration interface: while the pages slide to
/// a new page, and for at least <see cref="SwitchDuration"/> seconds of unscaled time from the slide's start, all input is
/// locked (the back button too), so a second tap of a quick double tap does not land on a button that has just slid or
/// appeared under the finger. A slide starts with a page button's move or with the settling after a swipe; the view
/// shown at its enabling does not slide, and takes no lock.
/// </summary>
public sealed class HomePagesSwitching : BaseBehaviour, IInjectable, IDisposable
{
    /// <summary>Seconds of unscaled time a switch holds the input at least; the interface's screen switch takes as long.</summary>
    public const float SwitchDuration = Brookvane.GameMechanics.InteractiveArea.ScreenAnimationController.ScreenSwitchDuration;

    [Setting] private PagedScrollView? _pagedScrollView;

    private InputLockSystem? _inputLockSystem;
    private IDisposable? _lock;
    private double _startedAt;

    public PagedScrollView? PagedScrollView { get => _pagedScrollView; set => _pagedScrollView = value; }

    /// <summary>True from the start of a slide to the end of the switch.</summary>
    public bool IsSwitching => _lock is not null;

    public void InjectDependencies(DependencyContainer container) => _inputLockSystem = container.ResolveOptional<InputLockSystem>();

    public void Dispose() => Release();

    protected override void OnDisabled() => Release();

    // After the frame's input and tweens: a slide a tap started this frame locks the presses of the next one.
    protected override void OnLateFrame(float dt)
    {
        if (_pagedScrollView is null || _inputLockSystem is null) return;
        var settling = _pagedScrollView.IsSettling;
        if (_lock is null)
        {
            if (!settling) return;
            _lock = _inputLockSystem.LockTargets(null, isLockBackButtonNeeded: true);
            _startedAt = Engine.Time.UnscaledElapsed;
            return;
        }

        if (!settling && Engine.Time.UnscaledElapsed - _startedAt >= SwitchDuration) Release();
    }

    private void Release()
    {
        var held = _lock;
        _lock = null;
        held?.Dispose();
    }
}
