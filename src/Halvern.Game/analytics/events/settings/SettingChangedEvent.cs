using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Localization;

namespace Brookvane.Location.Analytics;

public enum SettingType
{
    Sound = 0,
    Music = 1,
    Notification = 2,
    Haptic = 3,
}

public enum ValueType
{
    On = 0,
    Off = 1,
}

public enum PlacementType
{
    InGame = 0,
    Settings = 1,
}

/// <summary>
/// "tc_settings_change": a setting switched on or off, where, and the player's progress then. At injection it adds, in
/// order, the current level's id and its pack type's analytics id, the story episode's localised name, the stars and
/// coins counts, then the setting, the old and new value and the placement (lower-case names; "in_game" and
/// "settings"). A placement outside the list logs one error and is sent empty.
/// </summary>
public sealed class SettingChangedEvent : BaseCustomEvent, IInjectable
{
    public const string UnsupportedPlacementError = "PlacementType [{0}] is not supported!";

    public SettingChangedEvent(SettingType settingType, ValueType oldValue, ValueType newValue, PlacementType placement)
    {
        SettingName = settingType.ToString().ToLowerInvariant();
        OldValue = oldValue.ToString().ToLowerInvariant();
        NewValue = newValue.ToString().ToLowerInvariant();
        Placement = placement switch
        {
            PlacementType.Settings => "settings",
            PlacementType.InGame => "in_game",
            _ => Unsupported(placement),
        };
    }

    public override string EventName => "tc_settings_change";

    public string SettingName { get; }

    public string OldValue { get; }

    public string NewValue { get; }

    public string Placement { get; }

    public void InjectDependencies(DependencyContainer container)
    {
        var info = container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo;
        AddString("level", info?.Id);
        AddString("level_type", info?.Controller?.Type?.AnalyticsId);
        var description = container.ResolveOptional<Halvern.Location.IVisualStorySystem>()?.VisualStoryItem?.Description;
        var localization = container.ResolveOptional<ILocalizationSystem>();
        AddString("location", string.IsNullOrEmpty(description) ? "" : localization?.Localize(description) ?? description);
        AddInt("player_stars", container.ResolveOptional<CountedItem>(CountedItemIds.Stars)?.Count ?? 0);
        AddInt("gold_balance", container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
        AddString("setting_name", SettingName);
        AddString("old_value", OldValue);
        AddString("new_value", NewValue);
        AddString("placement", Placement);
    }

    private static string Unsupported(PlacementType placement)
    {
        Halvern.Framework.Logging.Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnsupportedPlacementError, placement));
        return "";
    }
}
