using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Compares the count of an item with a number (the count on the left); re-checked on every count change and when
/// the save group loads. By default the state may end once the player no longer holds enough.
/// </summary>
[DataType("TLEConditionCountedItem")]
public sealed class TLEConditionCountedItem : TLEConditionAsset
{
    [Setting] private ComparisonType _comparison = ComparisonType.GreaterEquals;
    [Setting] private CountedItem? _item = default;
    [Setting] private int _count = default;
    [Setting] private bool _isUnreachable = true;

    public ComparisonType Comparison => _comparison;

    public CountedItem? Item => _item;

    public int Count => _count;

    public bool IsUnreachable => _isUnreachable;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance(TLEConditionCountedItem asset) : TLEReachableConditionInstance<TLEConditionCountedItem>(asset)
    {
        protected override bool IsUnreachable => Asset.IsUnreachable;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            if (Asset.Item is { } item) item.CountChanged += (_, _) => ReCheck();
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
            ReCheck();
        }

        protected override bool CheckReached() => Asset.Item is { } item && Asset.Comparison.IsTrue(item.Count, Asset.Count);

        protected override void DrawKindLines(DebugGuiSystem gui) =>
            gui.Text(TLEConditionLines.Format("Current count {0} vs Asset count {1} with comparison {2}", Asset.Item?.Count, Asset.Count, Asset.Comparison));
    }
}
