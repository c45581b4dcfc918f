/*
 * Feeds a score into the bonus level's reward, with level start opening the window in which score
 * changes count and disabling closing it. Injection has to come before enabling, because OnEnabled
 * subscribes only to what has been resolved by then.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Score;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Copies the bonus level's score into <see cref="BonusLevelRewardController"/>: the level's start activates it with
/// the score then, each score change while active follows; disabling unsubscribes and deactivates it (the score stays
/// pending).
/// </summary>
public sealed class BonusLevelScoreController : BaseBehaviour, IInjectable
{
    /// <summary>
    /// Held in a field so that subscribing and unsubscribing use one delegate instead of creating a
    /// new one each time.
    /// </summary>
    private readonly Action<string?> _onScoreChanged;
    private readonly Action _onLevelStarted;
    private BonusLevelRewardController? _bonusLevelRewardController;
    private BaseScoreSystem? _scoreSystem;
    private LevelStartNotifier? _levelStartNotifier;

    public BonusLevelScoreController()
    {
        _onScoreChanged = OnScoreChanged;
        _onLevelStarted = OnLevelStarted;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        // Any of the three may be absent and stay null; the handlers below then skip the work that
        // needs it.
        _bonusLevelRewardController = container.ResolveOptional<BonusLevelRewardController>();
        _scoreSystem = container.ResolveOptional<BaseScoreSystem>();
        _levelStartNotifier = container.ResolveOptional<LevelStartNotifier>();
    }

    protected override void OnEnabled()
    {
        if (_scoreSystem is not null) _scoreSystem.ScoreChanged += _onScoreChanged;
        if (_levelStartNotifier is not null) _levelStartNotifier.LevelStarted += _onLevelStarted;
    }

    protected override void OnDisabled()
    {
        if (_scoreSystem is not null) _scoreSystem.ScoreChanged -= _onScoreChanged;
        if (_levelStartNotifier is not null) _levelStartNotifier.LevelStarted -= _onLevelStarted;
        _bonusLevelRewardController?.SetControllerActive(false);
    }

    private void OnLevelStarted()
    {
        if (_bonusLevelRewardController is null) return;
        _bonusLevelRewardController.SetControllerActive(true);
        // Changes raised before activation were ignored, so the current score is read here;
        // without a score system it becomes 0.
        _bonusLevelRewardController.Score = _scoreSystem?.GetScore(null) ?? 0;
    }

    private void OnScoreChanged(string? playerId)
    {
        // The score is replaced, not added: readings of 300 and then 450 leave 450.
        if (_bonusLevelRewardController is { IsActive: true } controller && _scoreSystem is not null) controller.Score = _scoreSystem.GetScore(playerId);
    }
}
