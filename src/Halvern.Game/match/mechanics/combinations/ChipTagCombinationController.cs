using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Rules;
using Halvern.UI;

namespace Halvern.Match.Combinations;

/// <summary>
/// A combination recognised by one tag on each chip (the main chip's first, the partner's second). Both chips are
/// activated and a combined effect object made by the concrete controller replaces their single effects; with a swap
/// presenter the chips fly together instead of being swapped, and the effect waits until the presenter lets it go.
/// The presenter takes the chips' hits over for the flight; without one the combination takes them over itself, so the
/// board comes out the same whether or not anything presents the pair.
/// </summary>
public abstract partial class ChipTagCombinationController : BaseCombinationController, IInjectable, IDisposable
{
    [Setting] private ChipTag? _chipTag1;
    [Setting] private ChipTag? _chipTag2;
    [Setting] private SceneObject? _presenterTemplate;
    [Setting] private BaseCombinationSwapPresenter? _swapPresenter;
    [Setting] private float _weightCriterion;
    private readonly List<ChipTagCombination> _acceptedCombinations = new(1);
    // Cancelled combinations, taken again by the next schedule: weighing moves schedules and cancels them every frame.
    private readonly Stack<ChipTagCombination> _spareCombinations = new(1);
    private ImpactSystem? _impactSystem;
    // Accepted combinations whose effect has called back; one whose effect has gone idle serves a later pair.
    private readonly List<ChipTagCombination> _finishedCombinations = new(1);

    public ChipTag? ChipTag1
    {
        get => _chipTag1;
        set => _chipTag1 = value;
    }

    public ChipTag? ChipTag2
    {
        get => _chipTag2;
        set => _chipTag2 = value;
    }

    /// <summary>
    /// A view template with a <see cref="PresenterHub"/>, made at the target cell for the effect; may be none. A template
    /// with a pool item is pooled when the level is read on a board whose matches make both chips, and its presenter
    /// gives it back when it ends, so a later pair takes the first one's view again.
    /// </summary>
    public SceneObject? PresenterTemplate
    {
        get => _presenterTemplate;
        set => _presenterTemplate = value;
    }

    public BaseCombinationSwapPresenter? SwapPresenter
    {
        get => _swapPresenter;
        set => _swapPresenter = value;
    }

    public float WeightCriterion
    {
        get => _weightCriterion;
        set => _weightCriterion = value;
    }

    public Instantiator? Instantiator { get; private set; }

    /// <summary>Accepted combinations whose effect has not called back yet.</summary>
    public int AcceptedCount => _acceptedCombinations.Count;

    public override bool IsSwapMovementNeeded => _swapPresenter is null;

    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) =>
        mainChip is not null && additionalChip is not null && mainChip.ChipTagSet.Has(_chipTag1) && additionalChip.ChipTagSet.Has(_chipTag2);

    public override bool MayLeadCombination(ChipComponent chip) => chip.ChipTagSet.Has(_chipTag1);

    public override ChipTag? LeadingTag => _chipTag1;

    public override float CalculateWeight(ChipComponent? mainChip, ChipComponent? additionalChip) => _weightCriterion;

    /// <summary>Cancelled combinations waiting to serve a later pair.</summary>
    public int SpareCombinationCount => _spareCombinations.Count;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Instantiator = container.Resolve<Instantiator>();
        _impactSystem = container.ResolveOptional<ImpactSystem>();
        SetUpFirstCombination(container);
    }

    /// <summary>Copies of the view template made (and warmed) when the level is read; more are made only for pairs at the same time.</summary>
    public const int PresenterPoolSize = 1;

    /// <summary>
    /// Where the board's matches make both chips, the first pair's combination and its effect (with what the effect
    /// makes for its first performing) are made when the level is read, the view's pool is set up and the view learns
    /// the effect's own types: the first pair in play takes them ready. Made at that pair's swap and in the frame it went
    /// off, they cost those frames kilobytes and milliseconds, much of it the runtime's first look at the types.
    /// </summary>
    private void SetUpFirstCombination(DependencyContainer container)
    {
        if (_spareCombinations.Count > 0 || _acceptedCombinations.Count > 0 || _finishedCombinations.Count > 0) return;
        if (!CanMatchInto(container, _chipTag1) || !CanMatchInto(container, _chipTag2)) return;
        var effect = CreateImpactController(default);
        var spare = new ChipTagCombination(default, this, new List<Impact>(2), effect, null) { IsSpare = true };
        MakeKeptCalls(spare);
        _spareCombinations.Push(spare);
        if (_presenterTemplate is null) return;
        // The view is big (a volley's holds a dozen emitters): made in play it cost its frame tens of kilobytes.
        if (_presenterTemplate.Get<GameObjectPoolItem>() is not null) container.ResolveOptional<GameObjectPoolController>()?.SetupPool(_presenterTemplate, PresenterPoolSize);
        PresenterHub.Prepare(_presenterTemplate, effect.GetType());
    }

    /// <summary>Whether one of the board's matching patterns makes a chip with <paramref name="tag"/>.</summary>
    public static bool CanMatchInto(DependencyContainer container, ChipTag? tag)
    {
        if (tag is null || container.ResolveOptional<MatchSystem>()?.Rules is not MatchingRulesMatch3 rules) return false;
        var patterns = rules.MatchingPatterns;
        for (var i = 0; i < patterns.Count; i++)
        {
            if (patterns[i]?.Template?.Get<ChipComponent>() is { } chip && Lists(chip.ChipTagSetFromSettings, tag)) return true;
        }

        return false;
    }

    // By the tags themselves: while the level is read, the tag system may not have given the tags their masks yet.
    private static bool Lists(ChipTagSet tags, ChipTag tag)
    {
        foreach (var listed in tags)
        {
            if (ReferenceEquals(listed, tag)) return true;
        }

        return false;
    }

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData)
    {
        BaseCombinationSwapPresenter.ISwapPresenterHandle? handle = null;
        if (_swapPresenter is not null)
        {
            IImpactController? presenterController = null;
            handle = _swapPresenter.CreateImpactController(combinationData, ref presenterController);
        }

        var combination = _spareCombinations.Count > 0 ? _spareCombinations.Pop() : TakeIdleFinished();
        combination?.Reuse(combinationData, handle);
        // The combined effect replaces the chips' own: without a presentation to take their hits over, the combination
        // does, from before their activations are scheduled, so no chip of the pair prepares or fires its own effect.
        var takeover = handle is null ? combination?.Takeover ?? new HitTakeover() : null;
        takeover?.Take(combinationData.MainChip, combinationData.AdditionalChip);
        var impacts = combination?.ImpactList ?? new List<Impact>(2);
        if (combinationData.MainChip is { } main) impacts.Add(main.ScheduleActivation());
        if (combinationData.AdditionalChip is { } additional) impacts.Add(additional.ScheduleActivation());
        var effect = combination?.ImpactController ?? CreateImpactController(combinationData);
        effect.ScheduleImpact(combinationData.AdditionalChip?.Cell);
        var scheduled = combination ?? MakeKeptCalls(new ChipTagCombination(combinationData, this, impacts, effect, handle));
        if (takeover is not null) scheduled.Takeover = takeover;
        return scheduled;
    }

    /// <summary>
    /// Performs both activations, then the combined effect once every lock on its deferred start is released: at once,
    /// or when the swap presenter's animation is over. Without a swap presenter there is no presentation to wait for.
    /// </summary>
    public override void AcceptCombination(CombinationSystem.ScheduledCombination combination)
    {
        var accepted = (ChipTagCombination)combination;
        accepted.IsAccepted = true;
        _acceptedCombinations.Add(accepted);
        var invocation = accepted.Performing is { Handle: null } kept ? kept : accepted.Performing = NewAcceptance(accepted);
        var handle = invocation.Start();
        accepted.SwapPresenterHandle?.PrepareCombination(handle);
        var impacts = accepted.ImpactList;
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
        accepted.Takeover?.Release();
        // The activations go back to the impact system once performed (a held one when its last keeper lets go); the
        // list forgets them, so a cancel after the accept cannot reach an impact that serves another hit by then.
        if (_impactSystem is { } system)
        {
            for (var i = 0; i < impacts.Count; i++) system.TakeBack(impacts[i]);
        }

        impacts.Clear();
        handle.Dispose();
    }

    public override void OnCombinationCanceled(CombinationSystem.ScheduledCombination combination)
    {
        var tagCombination = (ChipTagCombination)combination;
        // A second cancel must not reach the effect: it may serve another pair by now.
        if (tagCombination.IsSpare) return;
        base.OnCombinationCanceled(combination);
        tagCombination.Takeover?.Release();
        tagCombination.ImpactController.CancelImpact();
        tagCombination.ReleaseSwapPresenter();
        // One cancelled after its accept is not taken again: its views may keep it.
        if (tagCombination.IsAccepted) return;
        var impacts = tagCombination.ImpactList;
        if (_impactSystem is { } system)
        {
            for (var i = 0; i < impacts.Count; i++) system.TakeBack(impacts[i]);
        }

        impacts.Clear();
        tagCombination.IsSpare = true;
        _spareCombinations.Push(tagCombination);
    }

    public virtual void Dispose()
    {
        foreach (var combination in _acceptedCombinations) combination.ReleaseSwapPresenter();
        _acceptedCombinations.Clear();
        _spareCombinations.Clear();
        _finishedCombinations.Clear();
    }

    /// <summary>The combined effect of a pair this controller accepts.</summary>
    protected abstract BaseCombinationImpactController CreateImpactController(CombinationSystem.CombinationData combinationData);

    private void PerformCombination(ChipTagCombination combination)
    {
        var target = combination.CombinationData.CellTo;
        if (_presenterTemplate is not null && Instantiator is not null && target is not null)
        {
            var view = Instantiator.Instantiate(_presenterTemplate, target.Transform.Position, isAutoDisposable: true);
            PresenterHub.Initialize(view, combination.ImpactController);
        }

        combination.ImpactController.PerformImpact(target, combination.Finished ??= FinishedCallback(combination));
    }

    // Made in a method of its own: a lambda in the method above would make its capture object at every call, kept or not.
    private Action FinishedCallback(ChipTagCombination combination) => () => OnPerformed(combination);

    /// <summary>
    /// The accept's start (its handle made ready) and the effect's callback, made with the combination: made at its first
    /// accept and its first performing, they cost that pair's frames their bytes (a spare's first pair comes late in play).
    /// </summary>
    private ChipTagCombination MakeKeptCalls(ChipTagCombination combination)
    {
        combination.Performing ??= NewAcceptance(combination);
        combination.Finished ??= FinishedCallback(combination);
        return combination;
    }

    private Acceptance NewAcceptance(ChipTagCombination combination)
    {
        var acceptance = new Acceptance(this, combination);
        acceptance.PrepareHandle();
        return acceptance;
    }

    private void OnPerformed(ChipTagCombination combination)
    {
        // Once only: the effect of a later use calls back through the same action.
        if (combination.IsFinished || !combination.IsAccepted) return;
        combination.IsFinished = true;
        for (var i = 0; i < _acceptedCombinations.Count; i++)
        {
            if (!ReferenceEquals(_acceptedCombinations[i], combination)) continue;
            // By reference: the list's own removal asks the type's default equality comparer, which the runtime makes
            // (by reflection) in the frame of the first pair a controller performs.
            _acceptedCombinations.RemoveAt(i);
            break;
        }
        combination.ReleaseSwapPresenter();
        // Only effects that can tell when they are idle are kept; the others would only fill the list.
        if (combination.ImpactController.CanServeAgain) _finishedCombinations.Add(combination);
    }

    private ChipTagCombination? TakeIdleFinished()
    {
        for (var i = 0; i < _finishedCombinations.Count; i++)
        {
            var finished = _finishedCombinations[i];
            if (!finished.ImpactController.IsIdle) continue;
            _finishedCombinations.RemoveAt(i);
            return finished;
        }

        return null;
    }

    // The accept's deferred start, kept with its combination: it performs the effect once every lock is gone.
    private sealed class Acceptance(ChipTagCombinationController owner, ChipTagCombination combination) : BaseDeferredInvocation(reusesHandle: true)
    {
        protected override void Invoke() => owner.PerformCombination(combination);

        protected override void CancelInvocation()
        {
        }
    }
}
