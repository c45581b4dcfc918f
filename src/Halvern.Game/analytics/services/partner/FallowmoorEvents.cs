using Halvern.Analytics.Attribution;
using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Presentation.Factories;
using Halvern.Store;

namespace Brookvane.Modules.Analytics.Fallowmoor.Senders;

/// <summary>"rv_start": a rewarded video began; filled when it ends, with its error code or empty.</summary>
public sealed class FallowmoorRewardedStartEvent(string placementId) : BaseCustomEvent
{
    public override string EventName => "rv_start";

    public string PlacementId { get; } = placementId;

    public string? ErrorCode { get; set; }

    /// <summary>"placement", then "value": the error code, empty when the video finished without one.</summary>
    public void Fill()
    {
        AddString("placement", PlacementId);
        AddString("value", ErrorCode ?? "");
    }
}

/// <summary>"rv_finish": a rewarded video finished without an error.</summary>
public sealed class FallowmoorRewardedFinishEvent : BaseCustomEvent
{
    public FallowmoorRewardedFinishEvent(string placementId)
    {
        AddString("value", "");
        AddString("placement", placementId);
    }

    public override string EventName => "rv_finish";
}

/// <summary>"af_purchase" of the partner: the kind of purchase, its place, the offer's name and the revenue in US dollars.</summary>
public sealed class FallowmoorIAPEvent : BaseCustomEvent
{
    /// <param name="context">The offer the price was sold in; none for a direct sale, which has no name.</param>
    public FallowmoorIAPEvent(IIAPContext? context, GamePlace place, float usdPrice)
    {
        AddString("type", (context?.VariantType ?? IAPVariantTypes.Undefined).ToFallowmoorString());
        AddString("source_name", place.ToAnalyticsId());
        AddString("name", context?.Name ?? "");
        AddFloat("af_revenue", usdPrice);
    }

    public override string EventName => "af_purchase";
}

/// <summary>"id_confirm": whether the player allowed the advertising id at the session's start.</summary>
public sealed class FallowmoorSessionIDConfirmEvent : BaseCustomEvent
{
    public FallowmoorSessionIDConfirmEvent(bool confirmed) => AddString("status", confirmed ? "confirmed" : "declined");

    public override string EventName => "id_confirm";
}

public static class FallowmoorIAPEventExtensions
{
    /// <summary>The partner's word for a purchase: the bank's own products are "direct", offers "offer".</summary>
    public static string ToFallowmoorString(this IAPVariantTypes type) => type switch
    {
        IAPVariantTypes.Undefined or IAPVariantTypes.BankGold or IAPVariantTypes.BankPack => "direct",
        IAPVariantTypes.BankOffer or IAPVariantTypes.SpecialOffer => "offer",
        _ => throw new ArgumentOutOfRangeException("type", type, null),
    };
}

internal static class FallowmoorSending
{
    /// <summary>Hands the event to the attribution adapter under its name with its parameters in order.</summary>
    public static void Send(this AttributionWrapper? wrapper, BaseCustomEvent analyticsEvent)
    {
        if (wrapper is null) return;
        var order = analyticsEvent.ParameterOrder;
        var parameters = new KeyValuePair<string, object?>[order.Count];
        for (var i = 0; i < parameters.Length; i++) parameters[i] = new(order[i], analyticsEvent.Parameters[order[i]]);
        wrapper.TrySendEvent(analyticsEvent.EventName, parameters);
    }

    public static void Send(this AttributionWrapper? wrapper, string eventName) => wrapper?.TrySendEvent(eventName, []);
}
