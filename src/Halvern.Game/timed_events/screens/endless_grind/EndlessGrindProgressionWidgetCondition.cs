/*
 * Decides whether the event's progress widget may appear after a level: IsActual tells which event
 * this condition speaks for, and IsVisible compares the type of the level system's active
 * controller with the configured asset, both by reference.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>The endless grind's widget shows after a level only when that level was of the endless grind's own level pack.</summary>
public sealed class EndlessGrindProgressionWidgetCondition : TLEProgressionWidgetCustomVisibilityCondition, IInjectable
{
    [Setting] private TLE? _endlessGrind;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private LevelSystem? _levelSystem;

    public TLE? EndlessGrind { get => _endlessGrind; set => _endlessGrind = value; }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public void InjectDependencies(DependencyContainer container) => _levelSystem = container.ResolveOptional<LevelSystem>();

    public override bool IsActual(TLE tle) => _endlessGrind is not null && ReferenceEquals(tle, _endlessGrind);

    /// <summary>
    /// The null test comes first because, with no asset set and no active controller, null would
    /// otherwise equal null and the widget would show.
    /// </summary>
    public override bool IsVisible() =>
        _levelPackControllerTypeAsset is not null && ReferenceEquals(_levelSystem?.ActiveController?.Type, _levelPackControllerTypeAsset);
}
