/*
 * Switches the launcher button's glow effects together, from one verdict over the configured
 * conditions. Init subscribes to the conditions but draws nothing; the first draw comes from
 * OnEnabled, and later ones from any condition's change notice. Dispose takes the handlers off
 * again.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The launcher's glow: particles, the additive image and the gift clip, on exactly while every condition is reached (always, with none).</summary>
public sealed class InteractiveAreaLauncherButtonAnimationController : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private List<ConditionReference> _conditions = new();
    [Setting] private SceneObject? _particles;
    [Setting] private SceneObject? _buttonImageAdditive;
    [Setting] private ClipPlayer? _giftAnimation;
    private readonly List<ICondition> _subscribed = new();
    private readonly Action _onChanged;

    public InteractiveAreaLauncherButtonAnimationController() => _onChanged = UpdateView;

    public List<ConditionReference> Conditions => _conditions;

    public SceneObject? Particles { get => _particles; set => _particles = value; }

    public SceneObject? ButtonImageAdditive { get => _buttonImageAdditive; set => _buttonImageAdditive = value; }

    public ClipPlayer? GiftAnimation { get => _giftAnimation; set => _giftAnimation = value; }

    public void Init()
    {
        foreach (var reference in _conditions)
        {
            // A reference that yields no condition is skipped here, and UpdateView does not count
            // it against the glow either.
            if (reference.Value is not { } condition) continue;
            condition.IsReachedChanged += _onChanged;
            _subscribed.Add(condition);
        }
    }

    public void Dispose()
    {
        // Goes through the recorded conditions, not the references, so each handler leaves the
        // very object it was added to; clearing the list makes a second call harmless.
        foreach (var condition in _subscribed) condition.IsReachedChanged -= _onChanged;
        _subscribed.Clear();
    }

    protected override void OnEnabled() => UpdateView();

    private void UpdateView()
    {
        var glow = true;
        foreach (var reference in _conditions)
        {
            // One unreached condition is enough: reached, empty, unreached gives false, while
            // reached, empty gives true.
            if (reference.Value is { IsReached: false }) glow = false;
        }
        _particles?.TurnOn(glow);
        _buttonImageAdditive?.TurnOn(glow);
        if (_giftAnimation is not null) _giftAnimation.Enabled = glow;
    }
}
