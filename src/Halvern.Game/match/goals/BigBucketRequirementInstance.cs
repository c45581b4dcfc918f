using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Requirements;

/// <summary>
/// What the bucket goals share: they hear the chip factory at their own order, and each stub chip of the goal's tag
/// whose bucket is of the goal's kind leads to that bucket's source (the bucket or its view), subscribed once however
/// many stubs the bucket places. Disposal ends every subscription. Their helper is the first stub of the current zone,
/// top chip or else its inner chip, with a helper template.
/// </summary>
public abstract class BigBucketRequirementInstance<TBucket, TSource> : CountedRequirement.Instance, IInitable
    where TBucket : BaseBigBucketComponent
    where TSource : class
{
    private readonly CountedRequirement _requirement;
    private readonly ChipGenerationHandlerOrder _order;
    private readonly List<TSource> _subscribed = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private Halvern.Match.Grid.GridSystem? _grid;
    private GenerationSystem? _generationSystem;
    private bool _listening;

    protected BigBucketRequirementInstance(CountedRequirement requirement, ChipGenerationHandlerOrder order)
        : base(requirement)
    {
        _requirement = requirement;
        _order = order;
        _onChipGenerated = OnChipGenerated;
    }

    public override int RequiredCount => _requirement.RequiredCount;

    public override int StaticRequiredCount => _requirement.RequiredCount;

    public override bool IsInverseRequirement => _requirement.RequiredCount == 0;

    public override bool IsEnabled => true;

    /// <summary>The tag of the stub chips that the goal's buckets place on their cells.</summary>
    public abstract ChipTag BigBucketStubChipTag { get; }

    /// <summary>Changes held until their landing (or, for the removal goals, their immediate commit).</summary>
    public int HeldCount => Held.Count;

    protected HeldCounterChanges Held { get; } = new();

    /// <summary>The buckets or views heard, each once, in the order they appeared.</summary>
    protected IReadOnlyList<TSource> Subscribed => _subscribed;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _grid = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
        _generationSystem = container.ResolveOptional<GenerationSystem>();
    }

    public void Init()
    {
        if (_generationSystem is null || _listening) return;
        _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, _order);
        _listening = true;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var source in _subscribed) Unsubscribe(source);
        _subscribed.Clear();
        Held.Clear();
        if (_listening) _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        _listening = false;
    }

    /// <summary>A stub chip of the goal's tag whose bucket is of the goal's kind subscribes that bucket's source, once; another kind is ignored.</summary>
    public void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (!Goals.RequirementHelpers.Utils.IsChipHasChipTag(BigBucketStubChipTag, chip)) return;
        if (chip.Get<BigBucketStubChipComponent>()?.BigBucket is not TBucket bucket || SourceOf(bucket) is not { } heard || _subscribed.Contains(heard)) return;
        Subscribe(heard);
        _subscribed.Add(heard);
        OnSubscribed(heard);
    }

    public override Goals.RequirementHelper? FindHelperChild() => ZoneHelperSearch.Find(_grid, BigBucketStubChipTag, Instantiator);

    /// <summary>What the goal hears of the bucket: the bucket itself or its view; none to ignore it.</summary>
    protected abstract TSource? SourceOf(TBucket bucket);

    protected abstract void Subscribe(TSource source);

    protected abstract void Unsubscribe(TSource source);

    /// <summary>After a new source is heard (the removal goals count their bucket here).</summary>
    protected virtual void OnSubscribed(TSource source)
    {
    }

    /// <summary>Stops hearing a source and drops it from the list.</summary>
    protected void Forget(TSource source)
    {
        Unsubscribe(source);
        _subscribed.Remove(source);
    }

    /// <summary>Hides and destroys a projectile the goal does not fly.</summary>
    protected void Remove(Halvern.Match.Projectiles.ProjectileComponent projectile)
    {
        projectile.Owner.TurnOn(false);
        Instantiator.DisposeGameObject(projectile.Owner);
    }
}
