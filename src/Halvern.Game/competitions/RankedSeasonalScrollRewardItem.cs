using System.Collections;
using System.Globalization;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// One stage of the ranked season's reward list: its stage number, its reward pack bound to the presenter hub below it
/// (with the stage's league, when it has one, bound to the league hub), a locked look on its lockable graphics, a show
/// animation played when the stage unlocks, and reward views that play their receive animation once the reward is given.
/// </summary>
public class RankedSeasonalScrollRewardItem : BaseBehaviour
{
    [Setting] private UiText? _stageText;
    [Setting] private string _stageFormat = "{0}";
    [Setting] private PresenterHub? _rewardHub;
    [Setting] private PresenterHub? _leagueHub;
    [Setting] private StageToCompetitionLeagueMap? _leagueMap;
    [Setting] private SimpleAnimation? _showAnimation;
    [Setting] private List<SimpleAnimation> _rewardViews = new();
    [Setting] private SceneObject? _receivedMark;
    private readonly List<IMaterialLockable> _lockables = new();

    public UiText? StageText { get => _stageText; set => _stageText = value; }

    /// <summary>The format of the stage number, with the stage index as argument 0.</summary>
    public string StageFormat { get => _stageFormat; set => _stageFormat = value ?? "{0}"; }

    public PresenterHub? RewardHub { get => _rewardHub; set => _rewardHub = value; }

    public PresenterHub? LeagueHub { get => _leagueHub; set => _leagueHub = value; }

    /// <summary>The leagues by stage; a stage with a league of its own shows it.</summary>
    public StageToCompetitionLeagueMap? LeagueMap { get => _leagueMap; set => _leagueMap = value; }

    /// <summary>Plays its <see cref="SimpleAnimationType.Show"/> clip when the stage unlocks.</summary>
    public SimpleAnimation? ShowAnimation { get => _showAnimation; set => _showAnimation = value; }

    /// <summary>The reward's views; each plays its <see cref="SimpleAnimationType.Hide"/> clip as it is received.</summary>
    public List<SimpleAnimation> RewardViews { get => _rewardViews; set => _rewardViews = value ?? new(); }

    /// <summary>Shown once the reward is received.</summary>
    public SceneObject? ReceivedMark { get => _receivedMark; set => _receivedMark = value; }

    public int Stage { get; private set; }

    public ProductPack? Pack { get; private set; }

    /// <summary>The item shows its locked look.</summary>
    public bool IsLocked { get; private set; }

    public virtual void Init(int stage, ProductPack pack)
    {
        Stage = stage;
        Pack = pack;
        if (_stageText is not null) _stageText.Text = string.Format(CultureInfo.InvariantCulture, _stageFormat, stage);
        _rewardHub?.Initialize(pack);
        if (_leagueHub is not null)
        {
            var league = _leagueMap is not null && _leagueMap.HasLeagueOnStage(stage) ? _leagueMap.GetLeague(stage) : null;
            _leagueHub.Owner.TurnOn(league is not null);
            if (league is not null) _leagueHub.Initialize(league);
        }
    }

    /// <summary>The locked look with <paramref name="material"/>; none unlocks the item and marks its reward received.</summary>
    public virtual void SetLocked(Material? material)
    {
        IsLocked = material is not null;
        _lockables.Clear();
        Owner.FindAllBelow(_lockables, includeOff: true);
        foreach (var lockable in _lockables)
        {
            if (material is not null) lockable.SetLocked(material);
            else lockable.Unlock();
        }

        _receivedMark?.TurnOn(!IsLocked);
    }

    /// <summary>Plays the show animation and waits while it plays.</summary>
    public virtual IEnumerator PresentUnlock()
    {
        if (_showAnimation is null || !_showAnimation.Play(SimpleAnimationType.Show)) yield break;
        while (_showAnimation.IsPlaying) yield return null;
    }

    /// <summary>Plays every reward view's receive animation; ends when all have ended.</summary>
    public virtual IEnumerator PostUnlock()
    {
        foreach (var view in _rewardViews) view?.Play(SimpleAnimationType.Hide);
        foreach (var view in _rewardViews)
        {
            while (view is { IsPlaying: true }) yield return null;
        }
    }

    /// <summary>Puts the reward views at once where their receive animation would leave them.</summary>
    public virtual void ForceMotion()
    {
        foreach (var view in _rewardViews) view?.Owner.TurnOn(false);
        _receivedMark?.TurnOn(true);
    }
}
