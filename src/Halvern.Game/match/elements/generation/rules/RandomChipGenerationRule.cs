using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

/// <summary>
/// The ordinary colour rule: a weighted pick over "chipWeights" with the cell's own random, leaving out templates that
/// carry a not-allowed tag. In reduced-matches mode templates of weight 0 join at the largest weight, unless the
/// template carries the ignored tag or a pair of the ignore table whose key tag is on the board says otherwise.
/// </summary>
public sealed class RandomChipGenerationRule : ChipGenerationRuleBase
{
    public const string ChipWeightsKey = "chipWeights";

    [Setting] private ChipTag? _ignoredChipTag;
    [Setting] private List<ChipTagsPair> _ignoreChipTags = new();
    private readonly KeyValueList<ChipComponent, int> _allowed = new(ReferenceEqualityComparer.Instance);
    private KeyValueList<ChipComponent, int> _chipWeights = new(ReferenceEqualityComparer.Instance);
    private LevelBuilderOriginsFactory? _origins;
    private GridSystem? _grid;

    public KeyValueList<ChipComponent, int> Weights => _chipWeights;

    /// <summary>A tag that keeps a switched-off template off in reduced-matches mode (template setting).</summary>
    public ChipTag? IgnoredChipTag
    {
        get => _ignoredChipTag;
        set => _ignoredChipTag = value;
    }

    /// <summary>Pairs (key tag, value tag): a template carrying the value tag stays off while the key tag is on the board.</summary>
    public List<ChipTagsPair> IgnoreChipTags => _ignoreChipTags;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _origins = container.Resolve<LevelBuilderOriginsFactory>();
        _grid = container.ResolveOptional<GridSystem>();
    }

    public override void Sync(State state)
    {
        var synchronizer = new ChipWeightsSynchronizer(_origins ?? throw NotInjected(), Engine);
        state.SyncObject(ChipWeightsKey, ref _chipWeights, synchronizer);
    }

    /// <summary>Sets the weight of each listed chip's first pair; a chip the rule does not list fails the lookup.</summary>
    public void SilentChangeWeights(KeyValueList<ChipComponent, int>? newChipWeights)
    {
        if (newChipWeights is null) return;
        for (var i = 0; i < newChipWeights.Count; i++) _chipWeights[newChipWeights[i].Key] = newChipWeights[i].Value;
    }

    public override void EnableReducedMatchesMode()
    {
        var max = 0;
        for (var i = 0; i < _chipWeights.Count; i++) max = Math.Max(max, _chipWeights[i].Value);
        for (var i = 0; i < _chipWeights.Count; i++)
        {
            var (template, weight) = (_chipWeights[i].Key, _chipWeights[i].Value);
            if (weight != 0 || StaysOff(template)) continue;
            _chipWeights[i] = new KeyValuePair<ChipComponent, int>(template, max);
        }
    }

    public override void CollectPositiveChips(List<ChipComponent> chips)
    {
        for (var i = 0; i < _chipWeights.Count; i++)
        {
            if (_chipWeights[i].Value > 0) chips.Add(_chipWeights[i].Key);
        }
    }

    protected override ChipComponent? ApplyRuleChild(CellComponent cell, ChipTagsHashSet? notAllowedChips)
    {
        var weights = _chipWeights;
        if (notAllowedChips is { Count: > 0 })
        {
            _allowed.Clear();
            for (var i = 0; i < _chipWeights.Count; i++)
            {
                if (!CarriesAny(_chipWeights[i].Key, notAllowedChips)) _allowed.Add(_chipWeights[i]);
            }

            if (_allowed.Count == 0) return null;
            weights = _allowed;
        }

        // An empty table cannot be picked from: the layout gave the rule nothing to make.
        return weights.Count == 0 ? null : RandomUtils.RandomElement(weights, cell.Random);
    }

    private bool StaysOff(ChipComponent template)
    {
        var tags = template.Tags;
        if (_ignoredChipTag is not null && tags.Has(_ignoredChipTag, false, false, false)) return true;
        foreach (var pair in _ignoreChipTags)
        {
            if (pair.Value is null || !tags.Has(pair.Value, false, false, false)) continue;
            return pair.Key is not null && _grid is not null && _grid.GetCurrentAmount(pair.Key) > 0;
        }

        return false;
    }

    private InvalidOperationException NotInjected() => new($"{nameof(RandomChipGenerationRule)} on '{Owner.Name}' was not injected.");

    /// <summary>One row of the ignore table.</summary>
    public sealed class ChipTagsPair
    {
        [Setting] public ChipTag? Key;
        [Setting] public ChipTag? Value;
    }
}
