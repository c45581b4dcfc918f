namespace Halvern.Cloud.States;

/// <summary>
/// The machine's rest: while the player has given data-collection consent and this state is current, it starts the
/// first state in the manager's order that has no back-off running and work to do, at most one a frame.
/// </summary>
public sealed class IdleCloudState : BaseCloudState
{
    public override void OnUpdated()
    {
        if (!IsActive || !Manager.IsEnabled) return;
        var states = Manager.States;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state.HasError || !state.IsPending) continue;
            Manager.SetState(state);
            return;
        }
    }
}
