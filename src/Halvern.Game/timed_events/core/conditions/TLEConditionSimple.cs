/*
 * Lets a state be opened and closed by hand through two flags on the asset. Each instance copies
 * the flags when it is made and, from injection on, compares its copies with the asset at every
 * event system update. A difference is stored and announced, so a change made through Enter or
 * Exit reaches the instances at their next update.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Answers with the asset's two flags, re-read every frame of the event system; no override.</summary>
[DataType("TLEConditionSimple")]
public sealed class TLEConditionSimple : TLEConditionAsset
{
    [Setting] private bool _canEnter = default;
    [Setting] private bool _canExit = default;

    public bool Enter
    {
        get => _canEnter;
        set => _canEnter = value;
    }

    public bool Exit
    {
        get => _canExit;
        set => _canExit = value;
    }

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance : ITLEConditionInstance, IInjectable
    {
        private readonly TLEConditionSimple _asset;
        private TLESystem? _tleSystem;
        /// <summary>
        /// Last values seen on the asset. CanEnter and CanExit return these copies, so they change
        /// only together with the matching event.
        /// </summary>
        private bool _canEnter;
        private bool _canExit;

        public ConditionInstance(TLEConditionSimple asset)
        {
            _asset = asset;
            // Copied here so that the first update raises nothing unless a flag has changed since.
            _canEnter = asset.Enter;
            _canExit = asset.Exit;
        }

        public event Action<bool>? CanEnterChanged;

        public event Action<bool>? CanExitChanged;

        public TLEConditionAsset Asset => _asset;

        public string Name => _asset.Name;

        public bool IsValid => true;

        public bool CanEnter => _canEnter;

        public bool CanExit => _canExit;

        public void InjectDependencies(DependencyContainer container)
        {
            _tleSystem = container.Resolve<TLESystem>();
            _tleSystem.EventSystemUpdate += OnUpdate;
        }

        public void Reset()
        {
        }

        public void DrawCheatsLayout(DebugGuiSystem gui) => TLEConditionLines.Status(gui, _canEnter, _canExit);

        /// <summary>
        /// Raises an event only when a flag differs from its copy; a flag switched and switched
        /// back between two updates goes unnoticed.
        /// </summary>
        private void OnUpdate()
        {
            if (_asset.Enter != _canEnter)
            {
                // Stored before the event is raised, so a handler that reads CanEnter sees the new
                // value. CanExit still holds its old value then, even if both flags changed
                // together.
                _canEnter = _asset.Enter;
                CanEnterChanged?.Invoke(_canEnter);
            }

            if (_asset.Exit != _canExit)
            {
                _canExit = _asset.Exit;
                CanExitChanged?.Invoke(_canExit);
            }
        }
    }
}
