using System.Collections;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The win of a bonus level: it pays nothing at the win (no coins, no main reward, no leftover-move coins) and plays a
/// short show: the goals-completed popup, the bonus phase (the bonus chips on the board fire for show and pay no
/// coins; no move is converted), then the win screen in bonus mode with the pack of the stage the score reached. The
/// score is frozen before the screen opens; the pack is given when the player takes its rewards. Left before that,
/// the score stays pending and the location gives the pack.
/// </summary>
public sealed class BonusLevelRewardSequence : LevelRewardSequence
{
    public const string NoWinScreenNote = "[BonusLevelReward] No win screen is set: the bonus level's pack stays pending for the location.";

    private IPopupSystem? _popups;
    private BonusLevelRewardController? _levelRewardController;
    private ProductPack.Instance? _packInstance;

    /// <summary>The pack the last win showed.</summary>
    public ProductPack.Instance? PackInstance => _packInstance;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popups = container.ResolveOptional<IPopupSystem>();
        _levelRewardController = container.ResolveOptional<BonusLevelRewardController>();
    }

    public override void OnLevelSucceeded()
    {
    }

    protected override IEnumerator PerformRoutine()
    {
        var hidden = _popups is null;
        _popups?.HideAll(() => hidden = true, false);
        while (!hidden) yield return null;

        RaiseStartSequence();
        if (InitialPopup is { } initial) yield return ShowPopup(initial, null, InitialPopupShowingDuration);
        yield return StartBonusAndLimitationsSequence();

        _packInstance = _levelRewardController?.Reward;
        _levelRewardController?.SetControllerActive(false);
        var ended = false;
        var args = new MissionCompletePopup.Args
        {
            IsBonusReward = true,
            Reward = _packInstance,
            RewardsTakenCallback = _levelRewardController is { } controller ? controller.GiveReward : null,
            SequenceEnded = () =>
            {
                if (ended) return;
                ended = true;
                FullUnlock();
            },
            SequenceSkipped = () =>
            {
                if (ended) return;
                ended = true;
                ReleaseDisposableActions();
            },
        };
        RaiseEndSequence();
        if (FinalPopup is not { } final || _popups is null)
        {
            Engine.Log.Info(NoWinScreenNote, this);
            args.SequenceEnded();
            yield break;
        }

        var showing = StartRoutine(ShowPopup(final, args, 0f));
        // The screen never hides itself; one reported shown yet never loaded counts as ended, so the win never waits for ever.
        while (!ended)
        {
            if (!showing.IsRunning && _popups.GetPopup(final) is null) args.SequenceEnded();
            else yield return null;
        }
    }
}
