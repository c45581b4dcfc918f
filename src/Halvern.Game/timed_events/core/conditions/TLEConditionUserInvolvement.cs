/*
 * Tells a timed event's state whether it may be entered or left, by comparing a score with two
 * bounds held in the asset. The asset creates the runtime instance, which connects its sources to
 * the inherited ReCheck; that asks CheckReached unless an override holds, then raises the change
 * events. Both answers stay false until a source, an override change or a reset runs ReCheck.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;
using Halvern.UserInvolment.Analytics;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Reached while the user-involvement score lies strictly between the two bounds; re-checked on each score change.</summary>
[DataType("TLEConditionUserInvolvement")]
public sealed class TLEConditionUserInvolvement : TLEConditionAsset
{
    [Setting] private int _scoreMin = default;
    [Setting] private int _scoreMax = default;
    /// <summary>
    /// When false, a score that leaves the bounds ends CanEnter, but CanExit stays false unless an
    /// override sets it.
    /// </summary>
    [Setting] private bool _isUnreachable = default;

    public int ScoreMin => _scoreMin;

    public int ScoreMax => _scoreMax;

    public bool IsUnreachable => _isUnreachable;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEConditionUserInvolvement asset) : TLEReachableConditionInstance<TLEConditionUserInvolvement>(asset)
    {
        private UserInvolvementTrackingSystem? _userInvolvementTrackingSystem;

        protected override bool IsUnreachable => Asset.IsUnreachable;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _userInvolvementTrackingSystem = container.ResolveOptional<UserInvolvementTrackingSystem>();
            // The tracker is optional: without it the condition still works but CheckReached
            // answers false.
            if (_userInvolvementTrackingSystem is not null) _userInvolvementTrackingSystem.ScoreChanged += ReCheckHandler;
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        protected override bool CheckReached()
        {
            if (_userInvolvementTrackingSystem is null) return false;
            var score = _userInvolvementTrackingSystem.Score;
            // With bounds 10 and 20, a score of 11 passes while 10 and 20 fail; equal bounds admit
            // no score.
            return Asset.ScoreMin < score && score < Asset.ScoreMax;
        }

        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("User involvement score is: " + _userInvolvementTrackingSystem?.Score);
    }
}
