using Halvern.Analytics.Core;

namespace Halvern.Inventory;

/// <summary>"ce_effect_deactivate": "effect" (the effect id) of a timed effect whose time ran out.</summary>
public sealed class EffectDeactivatedEvent : BaseCustomEvent
{
    public EffectDeactivatedEvent(string effectId) => AddString("effect", effectId);

    public override string EventName => "ce_effect_deactivate";
}
