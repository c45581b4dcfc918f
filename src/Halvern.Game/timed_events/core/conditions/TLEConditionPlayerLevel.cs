/*
 * Gates an event state by how the player's current main level compares with a configured number.
 * The level comes from the main level pack controller, which is looked up by its id and may be
 * absent. InjectDependencies hooks the controller and the save group, and each re-check reads the
 * index anew through CurrentIndex, so no level is stored here.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Compares the player's current main level (one-based) with a level number, re-checked when the main pack loads
/// its current level and when the save group loads.
/// </summary>
[DataType("TLEConditionPlayerLevel")]
public sealed class TLEConditionPlayerLevel : TLEConditionAsset
{
    [Setting] private ComparisonType _comparison = ComparisonType.GreaterEquals;
    /// <summary>
    /// One-based, unlike the controller's index; CheckReached subtracts one before comparing.
    /// </summary>
    [Setting] private int _level = default;
    [Setting] private bool _isUnreachable = true;

    public ComparisonType ComparisonType => _comparison;

    public int Level => _level;

    public bool IsUnreachable => _isUnreachable;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEConditionPlayerLevel asset) : TLEReachableConditionInstance<TLEConditionPlayerLevel>(asset)
    {
        private ILevelPackController? _levelPackController;

        protected override bool IsUnreachable => Asset.IsUnreachable;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _levelPackController = container.ResolveOptional<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
            if (_levelPackController is not null) _levelPackController.CurrentLevelInfoLoaded += _ => ReCheck();
            var saveGroup = container.Resolve<SaveGroup>();
            saveGroup.Loaded += ReCheckHandler;
            // If the group has already loaded, its Loaded event has passed, so the condition is
            // checked at once instead of waiting for another load.
            if (saveGroup.IsLoadFinished) ReCheck();
        }

        /// <summary>The zero-based current main level; -1 while none is known.</summary>
        private int CurrentIndex => _levelPackController?.CurrentLevelInfo?.Index ?? -1;

        /// <summary>
        /// Level 5 becomes index 4, so with GreaterEquals index 3 fails and index 4 passes. The
        /// first test keeps the -1 of an unknown level out of the comparison, where a kind that
        /// accepts smaller values would let it pass.
        /// </summary>
        protected override bool CheckReached() => CurrentIndex >= 0 && Asset.ComparisonType.IsTrue(CurrentIndex, Asset.Level - 1);

        protected override void DrawKindLines(DebugGuiSystem gui) =>
            gui.Text(TLEConditionLines.Format("Current index {0} vs Asset index {1} with comparison {2}", CurrentIndex, Asset.Level - 1, Asset.ComparisonType));
    }
}
