using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Match.Boosters;

namespace Halvern.Global.UI;

/// <summary>
/// A booster slot of the match screen, one step of the match's ordered actor queue: its turn presents the booster's
/// pending unlock and the queue waits until the notification counts as presented. A turn whose item is still totally
/// locked presents nothing and ends at once (the notification stays pending), so the queue goes on.
/// The booster's button lives inside the unlocked view; <see cref="UnlockViewLoaded"/> and
/// <see cref="UnlockViewUnloaded"/> tell the booster to follow it.
/// </summary>
public sealed class Match3BoosterUnlockPresenter : ChipBoosterUnlockPresenter, IOrderedActor, IBoosterUnlockSlot
{
    private bool _isExecuting;

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    /// <summary>The booster button inside the unlocked view; none while it is not spawned.</summary>
    public BoosterButtonPresenter? ButtonPresenter => UnlockedViewGameObject?.FindBelow<BoosterButtonPresenter>(includeOff: true);

    public BaseAsyncProcess? Preload() => null;

    public void Execute()
    {
        if (!Owner.IsLive) return;
        _isExecuting = true;
        StartRoutine(Presentation());
    }

    protected override void OnNotificationPresentationFinished()
    {
        base.OnNotificationPresentationFinished();
        _isExecuting = false;
    }

    protected override void OnPresentationNotStarted() => _isExecuting = false;

    private IEnumerator Presentation()
    {
        yield return Wait.Until(() => IsLiveAndEnabled);
        UpdateView();
        yield return Wait.While(() => _isExecuting);
    }
}
