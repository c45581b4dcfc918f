using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Requirements;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// Keeps replacing effects off the chips that unfinished chip-consumption goals still need: every chip the factory
/// makes (and every later change of its tags) is checked, and a chip one of those goals counts loses the "ChipReplace"
/// impact type, so a hat, a spawner or a reward placing its chip never turns a goal chip into something else. A goal
/// for one of <see cref="ExcludedChipTags"/> protects nothing; with no excluded tag no chip is protected. A blocked
/// chip keeps the type.
/// </summary>
public sealed class ChipImpactTypesSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ITagsSetChangedListener
{
    /// <summary>The room kept for followed chips: a busy board with its refills in the air.</summary>
    private const int FollowedChipsRoom = 128;

    [Setting] private ChipTag[] _excludedChipTags = [];

    private readonly Dictionary<SceneObject, ChipSubscription> _subscriptions = new(FollowedChipsRoom);
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<SceneObject> _onChipObjectDisposing;
    private ImpactType? _replaceImpactType;
    private IGoalsSystem? _goalsSystem;
    private GenerationSystem? _generationSystem;

    public ChipImpactTypesSystem()
    {
        _onChipGenerated = OnChipGenerated;
        _onChipObjectDisposing = OnChipObjectDisposing;
    }

    public ChipTag[] ExcludedChipTags
    {
        get => _excludedChipTags;
        set => _excludedChipTags = value ?? [];
    }

    /// <summary>The chips followed for tag changes until their objects go.</summary>
    public int FollowedChipsCount => _subscriptions.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        _replaceImpactType = container.ResolveOptional<ImpactType>(MatchDataSpecial.ReplaceImpactTypeId);
    }

    public void Init() => _generationSystem?.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.ChipConsumptionRequirement);

    public void Dispose()
    {
        _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        foreach (var subscription in _subscriptions.Values) subscription.Release(_onChipObjectDisposing);
        _subscriptions.Clear();
    }

    public void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        SubsribeOnChip(chip);
        if (_subscriptions.ContainsKey(chip.Owner)) return;
        var subscription = new ChipSubscription(chip, chip.AddTagsSetChangedListener(this));
        if (chip.DisposeNotifier is { } notifier) notifier.Disposing += _onChipObjectDisposing;
        _subscriptions[chip.Owner] = subscription;
    }

    public void OnChipTagsSetChanged(ChipComponent chip) => SubsribeOnChip(chip);

    /// <summary>Takes the replace type from the chip when an unfinished goal for a tag other than an excluded one counts it.</summary>
    public void SubsribeOnChip(ChipComponent internalChip)
    {
        if (_goalsSystem is null) return;
        var goals = _goalsSystem.Goals;
        foreach (var excluded in _excludedChipTags)
        {
            for (var i = 0; i < goals.Count; i++)
            {
                if (goals[i] is ChipConsumptionRequirement.Instance goal && !ReferenceEquals(goal.RequiredChipTag, excluded)
                    && !goal.IsReachingOrReached && goal.IsRequirementChip(internalChip))
                {
                    TryRemoveReplaceImpactType(internalChip);
                    return;
                }
            }
        }
    }

    /// <summary>Removes the replace type from a chip that accepts it and is not blocked.</summary>
    public void TryRemoveReplaceImpactType(ChipComponent chip)
    {
        if (_replaceImpactType is { } type && chip.StatusController.CanBeImpacted(type)) chip.RemoveImpactType(type);
    }

    private void OnChipObjectDisposing(SceneObject chipObject)
    {
        if (_subscriptions.Remove(chipObject, out var subscription)) subscription.Release(_onChipObjectDisposing);
    }

    private readonly struct ChipSubscription(ChipComponent chip, BaseEvent<ITagsSetChangedListener>.Handle tagsHandle)
    {
        public void Release(Action<SceneObject> onDisposing)
        {
            tagsHandle.Dispose();
            if (chip.DisposeNotifier is { } notifier) notifier.Disposing -= onDisposing;
        }
    }
}
