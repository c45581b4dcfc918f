using Brookvane.Saves;
using Halvern.Activity;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Combines child conditions by And or Or: reached when the list is empty, else when every (And) or some (Or) child
/// is valid and can enter; any other operand is never reached. It never ends its state by itself; children's exit
/// answers are not consulted. A missing child is logged once and counts as invalid.
/// </summary>
[DataType("TLECompositeCondition")]
public sealed class TLECompositeCondition : TLEConditionAsset
{
    [Setting] private ActivityController.ConditionsOperand _operand = ActivityController.ConditionsOperand.And;
    [Setting] private List<TLEConditionAsset?> _conditions = new();

    public ActivityController.ConditionsOperand Operand => _operand;

    public IReadOnlyList<TLEConditionAsset?> Conditions => _conditions ??= new();

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, instantiator, tle, state));

    /// <summary>The children are made at construction with the composite's event and state, in the asset's order.</summary>
    public sealed class Instance : TLEReachableConditionInstance<TLECompositeCondition>
    {
        private readonly List<ITLEConditionInstance?> _conditions = new();

        public Instance(TLECompositeCondition asset, Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state)
            : base(asset)
        {
            TLE = tle;
            TLEState = state;
            Action<bool> onChild = _ => ReCheck();
            var children = asset.Conditions;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child is null)
                {
                    Logger.Default.LogError("[TLE] Composite condition " + asset.Name + " lists a missing condition at " + i
                        + "; it counts as invalid.");
                    _conditions.Add(null);
                    continue;
                }

                var instance = child.CreateInstance(instantiator, tle, state);
                instance.CanEnterChanged += onChild;
                instance.CanExitChanged += onChild;
                _conditions.Add(instance);
            }
        }

        public ITLEInstance TLE { get; }

        public ITLEStateInstance TLEState { get; }

        /// <summary>The child instances in the asset's order; none where a child asset is missing.</summary>
        public IReadOnlyList<ITLEConditionInstance?> Children => _conditions;

        protected override bool IsUnreachable => false;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        protected override bool CheckReached()
        {
            if (_conditions.Count == 0) return Asset.Operand is ActivityController.ConditionsOperand.And or ActivityController.ConditionsOperand.Or;
            switch (Asset.Operand)
            {
                case ActivityController.ConditionsOperand.Or:
                    foreach (var child in _conditions)
                    {
                        if (child is { IsValid: true, CanEnter: true }) return true;
                    }

                    return false;
                case ActivityController.ConditionsOperand.And:
                    foreach (var child in _conditions)
                    {
                        if (child is not { IsValid: true, CanEnter: true }) return false;
                    }

                    return true;
                default:
                    return false;
            }
        }

        protected override void DrawKindLines(DebugGuiSystem gui)
        {
        }
    }
}
