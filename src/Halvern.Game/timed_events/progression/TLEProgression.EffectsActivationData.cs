using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Inventory;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    /// <summary>Effects active while the current loop index compares with <c>_loopIndex</c> as configured.</summary>
    public sealed class EffectsActivationData
    {
        [Setting] private ComparisonType _activationConditionType = ComparisonType.Equals;
        [Setting] private int _loopIndex = default;
        [Setting] private List<BaseEffect?> _effects = new();

        public IReadOnlyList<BaseEffect?> Effects => _effects ??= new();

        /// <summary>The current loop index is the left operand.</summary>
        public bool Holds(int loopIndex) => _activationConditionType.IsTrue(loopIndex, _loopIndex);
    }
}
