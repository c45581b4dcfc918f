using Halvern.Analytics.Events;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Analytics.Core;

/// <summary>
/// Sends an event of a configured type: made with its parameterless constructor and injected (no init), so its
/// parameters come from its injection. With <see cref="SendOnEnable"/> it sends when it starts (unless
/// <see cref="SkipFirstSendOnStart"/>, which only skips that first send) and on every later enable. A type that gives
/// no event logs "Couldn't create event for" and the object name; a <see cref="PlayButtonClickedEvent"/> is never sent.
/// A sender whose scene context failed to start (never injected) sends nothing.
/// </summary>
public sealed class EventSender : BaseBehaviour, IInjectable
{
    [Setting] private TypeReference<IAnalyticsEvent> _eventTypeReference = new();
    [Setting] private bool _sendOnEnable;
    [Setting] private bool _skipFirstSendOnStart;
    private Type? _eventType;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private bool _wasStarted;

    /// <summary>The event class; set in code, or read from the configured type reference.</summary>
    public Type? EventType { get => _eventType ?? _eventTypeReference.Type; set => _eventType = value; }

    public bool SendOnEnable { get => _sendOnEnable; set => _sendOnEnable = value; }

    public bool SkipFirstSendOnStart { get => _skipFirstSendOnStart; set => _skipFirstSendOnStart = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _analyticsSystem = container.Resolve<IAnalyticsSystem>();
    }

    public void SendEvent()
    {
        // Never injected: its scene's context failed to start, which it has logged already.
        if (_instantiator is null || _analyticsSystem is null) return;
        IAnalyticsEvent? analyticsEvent = null;
        if (EventType is { IsAbstract: false } type && typeof(IAnalyticsEvent).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            analyticsEvent = _instantiator.InstantiateObjectFromType(type) as IAnalyticsEvent;
        if (analyticsEvent is null)
        {
            Engine.Log.Error("Couldn't create event for " + Owner.Name, this);
            return;
        }
        if (analyticsEvent is PlayButtonClickedEvent) return;
        _analyticsSystem.Send(analyticsEvent);
    }

    protected override void OnFirstFrame()
    {
        if (!_sendOnEnable) return;
        if (_skipFirstSendOnStart) _skipFirstSendOnStart = false;
        else SendEvent();
        _wasStarted = true;
    }

    protected override void OnEnabled()
    {
        if (_sendOnEnable && _wasStarted) SendEvent();
    }
}
