/*
 * Wraps another condition and answers with the opposite of its CanEnter and CanExit.
 * InjectDependencies makes the inner instance from the same event and state the wrapper was given.
 * The wrapper stores no answer of its own: its properties read the inner instance at each call,
 * and events, reset and the developer page are passed on to it as well.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Negates its inner condition, entry and exit alike; validity is the inner one's. A missing inner condition is
/// logged once and makes the not invalid, admitting and ending nothing.
/// </summary>
[DataType("TLEConditionNot")]
public sealed class TLEConditionNot : TLEConditionAsset
{
    [Setting] private TLEConditionAsset? _condition = default;

    public TLEConditionAsset? Condition => _condition;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this, tle, state));

    /// <summary>Makes its inner condition at injection with the not's event and state; subscriptions go to the inner condition.</summary>
    public sealed class ConditionInstance(TLEConditionNot asset, ITLEInstance tle, ITLEStateInstance state) : ITLEConditionInstance, IInjectable
    {
        private readonly TLEConditionNot _asset = asset;
        private readonly ITLEInstance _tle = tle;
        private readonly ITLEStateInstance _tleState = state;
        /// <summary>
        /// Null until injection, and for good when the asset has no inner condition, so each use
        /// has to allow for null.
        /// </summary>
        private ITLEConditionInstance? _conditionInstance;

        public event Action<bool>? CanEnterChanged
        {
            add
            {
                // With no inner instance the handler is dropped, not kept for later, so subscribe
                // only after injection.
                if (_conditionInstance is not null) _conditionInstance.CanEnterChanged += value;
            }

            remove
            {
                if (_conditionInstance is not null) _conditionInstance.CanEnterChanged -= value;
            }
        }

        public event Action<bool>? CanExitChanged
        {
            add
            {
                if (_conditionInstance is not null) _conditionInstance.CanExitChanged += value;
            }

            remove
            {
                if (_conditionInstance is not null) _conditionInstance.CanExitChanged -= value;
            }
        }

        public TLEConditionAsset Asset => _asset;

        public string Name => _asset.Name;

        public ITLEConditionInstance? Inner => _conditionInstance;

        public bool IsValid => _conditionInstance?.IsValid ?? false;

        /// <summary>
        /// The null test keeps a missing inner condition from being negated into an open entry:
        /// inner true gives false, inner false gives true, no inner gives false.
        /// </summary>
        public bool CanEnter => _conditionInstance is not null && !_conditionInstance.CanEnter;

        /// <summary>
        /// Guarded like CanEnter: without the null test a missing inner condition would end the
        /// state.
        /// </summary>
        public bool CanExit => _conditionInstance is not null && !_conditionInstance.CanExit;

        public void InjectDependencies(DependencyContainer container)
        {
            // Returning here leaves the inner field null, which is what makes IsValid, CanEnter
            // and CanExit all false.
            if (_asset.Condition is null)
            {
                Logger.Default.LogError("[TLE] Not condition " + _asset.Name + " has no inner condition; it counts as invalid.");
                return;
            }

            _conditionInstance = _asset.Condition.CreateInstance(container.Resolve<Instantiator>(), _tle, _tleState);
        }

        public void Reset() => _conditionInstance?.Reset();

        public void DrawCheatsLayout(DebugGuiSystem gui)
        {
            // This status line shows the negated answers; the inner layout drawn last shows the
            // inner condition's own, so the two are expected to differ.
            TLEConditionLines.Status(gui, CanEnter, CanExit);
            if (_conditionInstance is null)
            {
                gui.Text("Internal condition is missing", TLEConditionLines.Red);
                return;
            }

            gui.Text("Internal condition: " + _conditionInstance.Name + ", type: " + _conditionInstance.Asset.GetType().Name);
            _conditionInstance.DrawCheatsLayout(gui);
        }
    }
}
