using System.Collections;
using System.Globalization;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// One stage of the ranked season's reward list. <see cref="Init"/> writes the stage number, hands the stage's reward
/// pack to the hub on the item's own object (and the league that begins at exactly that stage, when one does), and keeps
/// the first reward flight (<see cref="IForceMotion"/>) and every <see cref="ReceivableRewardPresenter"/> found below.
/// The widget then locks or unlocks it, plays its show animation when the stage is reached, lets its rewards play
/// their receive routines and starts the reward's flight at once where the reward was given before.
/// </summary>
public class RankedSeasonalScrollRewardItem : BaseBehaviour
{
    [Setting] private string _format = "{0}";
    [Setting] private UiText? _stage;
    [Setting] private StageToCompetitionLeagueMap? _leagueMap;
    private int? _stageIndex;
    private IForceMotion? _motionSequence;
    private readonly List<ReceivableRewardPresenter> _receivableRewardPresenters = new();
    private readonly List<IMaterialLockable> _lockables = new();
    private int _receivingLeft;
    private readonly Action _onRewardReceived;

    public RankedSeasonalScrollRewardItem() => _onRewardReceived = () => _receivingLeft--;

    /// <summary>The format of the stage number, with the stage index as argument 0.</summary>
    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public UiText? StageText { get => _stage; set => _stage = value; }

    /// <summary>The leagues by the stage they begin at; a stage where one begins shows it.</summary>
    public StageToCompetitionLeagueMap? LeagueMap { get => _leagueMap; set => _leagueMap = value; }

    /// <summary>The stage given to <see cref="Init"/>; 0 before.</summary>
    public int Stage => _stageIndex ?? 0;

    public bool HasStage => _stageIndex.HasValue;

    public ProductPack? Pack { get; private set; }

    /// <summary>The item shows its locked look.</summary>
    public bool IsLocked { get; private set; }

    public IForceMotion? MotionSequence => _motionSequence;

    public IReadOnlyList<ReceivableRewardPresenter> ReceivableRewardPresenters => _receivableRewardPresenters;

    public virtual void Init(int stage, ProductPack pack)
    {
        _stageIndex = stage;
        Pack = pack;
        if (_stage is not null) _stage.Text = FormatStage(stage);
        if (Get<PresenterHub>() is { } hub)
        {
            hub.Initialize(pack);
            if (LeagueOn(stage) is { } league) hub.Initialize(league);
        }

        _motionSequence = Owner.FindBelow<IForceMotion>(includeOff: true);
        Owner.FindAllBelow(_receivableRewardPresenters, includeOff: true);
    }

    protected override void OnEnabled()
    {
        if (_stageIndex is { } stage && LeagueOn(stage) is { } league) Get<PresenterHub>()?.Initialize(league);
    }

    /// <summary>
    /// The locked look with <paramref name="lockedMaterial"/> on every lockable graphic and every reward shown not
    /// received; none unlocks every graphic and shows every reward received.
    /// </summary>
    public virtual void SetLocked(Material? lockedMaterial)
    {
        IsLocked = lockedMaterial is not null;
        Owner.FindAllBelow(_lockables, includeOff: true);
        foreach (var lockable in _lockables)
        {
            if (lockedMaterial is not null) lockable.SetLocked(lockedMaterial);
            else lockable.Unlock();
        }

        foreach (var presenter in _receivableRewardPresenters) presenter.SetReceived(lockedMaterial is null);
    }

    /// <summary>Plays the show animation on the item's own object and waits while it plays.</summary>
    public virtual IEnumerator PresentUnlock()
    {
        if (Get<SimpleAnimation>() is not { } animation) yield break;
        animation.Play(SimpleAnimationType.Show);
        while (animation.IsPlaying) yield return null;
    }

    /// <summary>Starts every kept reward's receive routine at once and waits until the last has ended.</summary>
    public virtual IEnumerator PostUnlock()
    {
        _receivingLeft = _receivableRewardPresenters.Count;
        // Run on the item, which is on screen while it unlocks, whatever state the reward views are in.
        foreach (var presenter in _receivableRewardPresenters) StartRoutine(presenter.ReceiveRoutine(_onRewardReceived));
        while (_receivingLeft > 0) yield return null;
    }

    /// <summary>Starts the kept reward flight at once.</summary>
    public virtual void ForceMotion() => _motionSequence?.ForceMotion();

    private CompetitionLeague? LeagueOn(int stage) =>
        _leagueMap is not null && _leagueMap.HasLeagueOnStage(stage) ? _leagueMap.GetLeague(stage) : null;

    private string FormatStage(int stage)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, _format, stage);
        }
        catch (FormatException)
        {
            Engine.Log.Error("Stage format '" + _format + "' is not a valid format", this);
            return stage.ToString(CultureInfo.InvariantCulture);
        }
    }
}
