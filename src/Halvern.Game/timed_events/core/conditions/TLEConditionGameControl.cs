/*
 * Gates a state on a game control being unlocked. On injection ConditionInstance looks up the
 * controls system, registers for the control's state changes and checks once straight away. Later
 * notices only trigger a re-check: the state they carry is ignored, and CheckReached asks the
 * system for the current one.
 */
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Reached while the game control is unlocked; re-checked on the control's state changes.</summary>
[DataType("TLEConditionGameControl")]
public sealed class TLEConditionGameControl : TLEConditionAsset
{
    [Setting] private GameControl? _control = default;
    [Setting] private bool _isUnreachable = default;

    public GameControl? Control => _control;

    public bool IsUnreachable => _isUnreachable;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance(TLEConditionGameControl asset) : TLEReachableConditionInstance<TLEConditionGameControl>(asset)
    {
        private GameControlsSystem? _gameControlsSystem;

        protected override bool IsUnreachable => Asset.IsUnreachable;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
            // The system is optional and the control may be unset; in either case no handler is
            // registered and CheckReached stays false.
            if (_gameControlsSystem is not null && Asset.Control is { } control)
            {
                _gameControlsSystem.AddGameControlStateChangeHandler(control, _ => ReCheck());
            }

            // Covers a control that is already unlocked, for which no change need follow. It has
            // to come after the system is resolved, since CheckReached reads that field.
            ReCheck();
        }

        protected override bool CheckReached() =>
            _gameControlsSystem is not null && Asset.Control is { } control && _gameControlsSystem.IsControlInState(control, GameControl.State.Unlocked);

        protected override void DrawKindLines(DebugGuiSystem gui) =>
            gui.Text(TLEConditionLines.Format("Game control {0}; state: {1}", Asset.Control?.Name,
                Asset.Control is { } control ? _gameControlsSystem?.GetControlState(control) : null));
    }
}
