using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Match.Requirements;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

/// <summary>
/// An event's board scenario. While enabled it listens to the activation items' notices: each brings the item's end
/// action, which the scenario calls once its board presentation (<see cref="PlayPresentation"/>) is over, so that the
/// item may be used again. When the player takes the time-is-over offer it grants the round ten more seconds.
/// </summary>
public abstract class ScenarioBase : BaseBehaviour, IInjectable
{
    public const int ExtraSeconds = 10;

    [Setting] private NotifyChannel? _activationItemUsed;

    private readonly Func<object?, object?> _onItemUsed;
    private LimitationsSystem? _limitations;
    private NotifyChannel? _subscribed;

    protected ScenarioBase() => _onItemUsed = OnItemUsed;

    /// <summary>The channel the activation items notify when they are used.</summary>
    public NotifyChannel? ActivationItemUsed { get => _activationItemUsed; set => _activationItemUsed = value; }

    public virtual void InjectDependencies(DependencyContainer container) => _limitations = container.ResolveOptional<LimitationsSystem>();

    /// <summary>The time-is-over offer was taken: the round's time runs ten seconds more. False (logged) on a level without time.</summary>
    public bool GrantExtraTime()
    {
        if (_limitations?.Limitations is { } limitations)
        {
            foreach (var limitation in limitations)
            {
                if (limitation is not RoundTimeRequirement.Instance time) continue;
                time.SetExtra(ExtraSeconds);
                return true;
            }
        }

        Logger.Default.LogWarning("[" + GetType().Name + "] The level has no round time to extend", this);
        return false;
    }

    /// <summary>The board presentation of one used item; the item's end is called when it finishes.</summary>
    protected abstract IEnumerator PlayPresentation();

    protected override void OnEnabled()
    {
        _subscribed = _activationItemUsed;
        if (_subscribed is not null) _subscribed.OnNotified += _onItemUsed;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null) _subscribed.OnNotified -= _onItemUsed;
        _subscribed = null;
    }

    private object? OnItemUsed(object? data)
    {
        if (data is not Action end)
        {
            Logger.Default.LogError("[" + GetType().Name + "] An activation item's notice carries no end action", this);
            return null;
        }

        StartRoutine(Present(end));
        return null;
    }

    private IEnumerator Present(Action end)
    {
        yield return PlayPresentation();
        end();
    }
}
