using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Inventory;

namespace Halvern.Match.Boosters;

/// <summary>
/// A booster item. It may be unlocked temporarily, so it counts as totally locked only while locked, not temporarily
/// unlocked, at a count of 0 and without an infinite-item effect: a locked booster the player owns is still available.
/// </summary>
[DataType("Booster")]
public class Booster : CountedItem
{
    [Setting] private string? _unlockNotificationIcon = null;
    [Setting] private float _analyticsDelay = 0f;

    /// <summary>The bundled sprite shown when the booster becomes available; empty when none.</summary>
    public string UnlockNotificationIcon => _unlockNotificationIcon ?? "";

    /// <summary>Seconds the booster-usage analytics wait before reporting a use.</summary>
    public float AnalyticsDelay => _analyticsDelay;

    public override bool TempUnlockingAllowed => true;
}
