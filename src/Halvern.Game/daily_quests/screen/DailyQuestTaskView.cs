/*
 * Binds one task to its row of controls and keeps the row in step with the task's progress.
 * Initialize hands the task to the presenter hub and the request buttons, and from then on each
 * ProgressChanged runs UpdateButtons. TryAnimateRewardCollected builds a tween chain whose last
 * step calls RewardReceivingAnimated on the task. Clear undoes the binding and, when it cuts that
 * chain short, makes the same call itself, so it has to run before the view is disposed.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;
using Halvern.UI;

namespace Halvern.DailyQuest;

/// <summary>
/// One task of the daily quest popup: goal, reward and bar through its presenter hub, and one control of four (claim
/// once the bar has reached the target, hint, watch an advert, or the done mark once the taking was shown). A task
/// whose reward was taken plays its done mark once (pulse, particles), which completes it in the container.
/// </summary>
public sealed class DailyQuestTaskView : BaseBehaviour
{
    public const float RewardedPulseScale = 1.5f;
    public const float RewardedPulseDuration = 0.2f;
    public const float RewardedHoldDuration = 0.3f;

    [Setting] private ClaimDailyQuestTaskRewardButton? _claimRewardButton;
    [Setting] private RunDailyQuestTaskHintsButton? _hintButton;
    [Setting] private ShowAdsButton? _adsButton;
    [Setting] private UiImage? _rewardedImage;
    [Setting] private ParticleEmitter? _rewardedImageParticleEffect;

    /// <summary>
    /// Kept in a field because it wraps a lambda: the same instance must be handed to both += and
    /// -=, or the handler would stay on the task.
    /// </summary>
    private readonly Action<IDailyQuestTask, RewardedProgressData> _onProgressChanged;
    private IDailyQuestTask? _dailyQuestTask;
    private TweenChain? _rewardCollectionSequence;

    public DailyQuestTaskView() => _onProgressChanged = (_, _) => UpdateButtons();

    public ClaimDailyQuestTaskRewardButton? ClaimRewardButton { get => _claimRewardButton; set => _claimRewardButton = value; }

    public RunDailyQuestTaskHintsButton? HintButton { get => _hintButton; set => _hintButton = value; }

    public ShowAdsButton? AdsButton { get => _adsButton; set => _adsButton = value; }

    public UiImage? RewardedImage { get => _rewardedImage; set => _rewardedImage = value; }

    public ParticleEmitter? RewardedImageParticleEffect { get => _rewardedImageParticleEffect; set => _rewardedImageParticleEffect = value; }

    public IDailyQuestTask? Task => _dailyQuestTask;

    public string TaskId => _dailyQuestTask?.TaskId ?? "";

    /// <summary>True while the done mark plays.</summary>
    public bool IsAnimatingRewardCollected => _rewardCollectionSequence is not null;

    public void Initialize(IDailyQuestTask task)
    {
        // A view that is bound again first lets go of its former task, whose progress would
        // otherwise go on refreshing this row.
        if (_dailyQuestTask is not null) _dailyQuestTask.ProgressChanged -= _onProgressChanged;
        _dailyQuestTask = task;
        task.ProgressChanged += _onProgressChanged;
        Get<PresenterHub>()?.Initialize(task);
        _hintButton?.Initialize(new RunDailyQuestTaskHintsRequest(task.BaseSettings?.PointerSettings));
        _claimRewardButton?.Initialize(new ClaimDailyQuestTaskRewardRequest(task.TaskId));
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        // With no task, or an inactive one, the controls keep their last state instead of being
        // switched off.
        if (_dailyQuestTask is not { IsActive: true } task) return;
        var collected = task.IsRewardCollected;
        var animated = task.IsRewardReceivingAnimated;
        // Ready means exactly on target: at 3 of 3 the claim button shows, at 2 of 3 the hint, or
        // the advert for a WatchDQAds task. Once the reward is collected this is false, whatever
        // the values.
        var ready = !collected && task.CurrentValue == task.TargetValue;
        var watch = task.TaskType == DailyQuestTaskType.WatchDQAds;
        _claimRewardButton?.Owner.TurnOn(ready && !animated);
        _hintButton?.Owner.TurnOn(!ready && !animated && !collected && !watch);
        _rewardedImage?.Owner.TurnOn(collected && animated);
        if (_adsButton is not null)
        {
            // The advert button is switched through its parent object, so what surrounds it goes
            // with it; a button without a parent is switched itself.
            var advert = _adsButton.Owner.Transform.Parent?.Owner ?? _adsButton.Owner;
            advert.TurnOn(watch && !ready && !animated && !collected);
            _adsButton.IsInteractable = !task.IsReadyToCollectReward;
        }
    }

    /// <summary>Plays the done mark once for a task whose reward was taken and whose taking was not shown yet.</summary>
    public void TryAnimateRewardCollected()
    {
        // Both conditions are needed: the task flag stops a repeat after the mark was shown, the
        // field stops a second chain while the first still plays.
        if (_dailyQuestTask is not { IsRewardCollected: true, IsRewardReceivingAnimated: false } task || _rewardCollectionSequence is not null) return;
        var tweens = Engine.Tweens;
        var sequence = tweens.Chain();
        if (_rewardedImage is { } image)
        {
            image.Owner.TurnOn(true);
            var mark = image.Transform;
            sequence.Then(tweens.Scale(mark, new Vector3(RewardedPulseScale, RewardedPulseScale, 1f), RewardedPulseDuration).Ease(Ease.OutBack));
            sequence.Then(tweens.Scale(mark, Vector3.One, RewardedPulseDuration).Ease(Ease.InCirc));
        }

        sequence.Call(() => _rewardedImageParticleEffect?.Start(withChildren: true));
        sequence.Wait(RewardedHoldDuration);
        sequence.Call(() =>
        {
            // Emptied before the task is told, so that if the call leads to Clear on this view,
            // Clear finds no chain and does not report a second time.
            _rewardCollectionSequence = null;
            task.RewardReceivingAnimated();
        });
        // With an image the chain lasts 0.2 + 0.2 + 0.3 = 0.7 seconds, without one just the 0.3
        // second hold.
        _rewardCollectionSequence = sequence;
    }

    public void Clear()
    {
        // A chain stopped halfway would not reach its last step, so the showing is reported here.
        // This must come before _dailyQuestTask is set to null below.
        if (_rewardCollectionSequence is { } sequence)
        {
            _rewardCollectionSequence = null;
            sequence.Stop();
            _dailyQuestTask?.RewardReceivingAnimated();
        }

        if (_dailyQuestTask is not null) _dailyQuestTask.ProgressChanged -= _onProgressChanged;
        _dailyQuestTask = null;
        _hintButton?.Clear();
        _claimRewardButton?.Clear();
    }
}
