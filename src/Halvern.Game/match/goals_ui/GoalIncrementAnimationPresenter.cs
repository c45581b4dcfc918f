/*
 * Turns projectile announcements into plays of one clip. Enabling or injection, whichever comes
 * second, subscribes to the provider. Each announced projectile bound for this view's goal then
 * gets two handlers, and the first of its two events to arrive removes both. Disabling only stops
 * new announcements: projectiles already followed keep their handlers and can still start the
 * clip.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// Plays the goal icon's landing animation when a flight to this view's goal lands, unless it is playing already.
/// It follows the flights announced while it is enabled; a flight destroyed before landing is only let go.
/// </summary>
public sealed class GoalIncrementAnimationPresenter : RequirementInstancePresenter, IInjectable
{
    [Setting] private ClipPlayer? _animationGoalIcon;
    private readonly Action<IProjectile, Requirement.Instance> _onProjectileAdded;
    private readonly Action<IProjectile> _onFlightEnded;
    private readonly Action<IProjectile> _onDisposed;
    private ProjectileViewProvider? _projectileViewProvider;
    /// <summary>
    /// The provider subscribed to now, or null when not listening. Kept apart from the injected one
    /// so that disabling detaches from the same object even if a later injection replaced that
    /// field.
    /// </summary>
    private ProjectileViewProvider? _listened;

    public GoalIncrementAnimationPresenter()
    {
        _onProjectileAdded = OnProjectileAdded;
        _onFlightEnded = OnFlightEnded;
        _onDisposed = Unsubscribe;
    }

    public ClipPlayer? AnimationGoalIcon
    {
        get => _animationGoalIcon;
        set => _animationGoalIcon = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
        if (IsLiveAndEnabled) Listen();
    }

    public override void UpdateView()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen();
    }

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.ProjectileAdded -= _onProjectileAdded;
        _listened = null;
    }

    private void Listen()
    {
        if (_listened is not null || _projectileViewProvider is null) return;
        _listened = _projectileViewProvider;
        _listened.ProjectileAdded += _onProjectileAdded;
    }

    private void OnProjectileAdded(IProjectile projectile, Requirement.Instance goal)
    {
        // Compared by reference: a flight to another goal instance gets no handlers, even if its
        // contents match.
        if (!ReferenceEquals(goal, RequirementInstance)) return;
        projectile.FlightEnded += _onFlightEnded;
        projectile.Disposed += _onDisposed;
    }

    private void OnFlightEnded(IProjectile projectile)
    {
        // Detach first, so a later Disposed from this projectile finds nothing to do here.
        Unsubscribe(projectile);
        // The destroyed check matters because a followed projectile can land after this view was
        // disabled.
        if (_animationGoalIcon is { IsDestroyed: false } animation && !animation.IsPlaying()) animation.Play();
    }

    private void Unsubscribe(IProjectile projectile)
    {
        projectile.FlightEnded -= _onFlightEnded;
        projectile.Disposed -= _onDisposed;
    }
}
