using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// One replacement entry of the hat's combination: a partner carrying one of <see cref="CompatibleTags"/> makes the hat
/// turn its targets into chips drawn from <see cref="ReplacingChipPrefabs"/>; <see cref="WeightCriterion"/> weighs the
/// move. An entry without templates is refused at load (the draw would have nothing to take): it logs an error and
/// matches no partner.
/// </summary>
[DataType("MagicHatChipReplaceData")]
public sealed class ChipReplaceData : DataAsset, IAfterLoadInEngine
{
    public const string NoTemplatesError = "has no replacing chip templates: it matches no partner";

    [Setting] private List<ChipTag> _compatibleTags = new();
    [Setting] private float _weightCriterion;
    [Setting] private List<SceneObject> _replacingChipPrefabs = new();
    private ChipTagSet? _tagSet;

    public ChipReplaceData()
    {
    }

    /// <summary>An entry made in code (tests, tools).</summary>
    public ChipReplaceData(IEnumerable<ChipTag> compatibleTags, float weightCriterion, IEnumerable<SceneObject> replacingChipPrefabs)
    {
        _compatibleTags = compatibleTags.ToList();
        _weightCriterion = weightCriterion;
        _replacingChipPrefabs = replacingChipPrefabs.ToList();
    }

    public ChipTagSet CompatibleTags => _tagSet ??= new ChipTagSet(IsValid ? _compatibleTags : []);

    public float WeightCriterion => _weightCriterion;

    public IReadOnlyList<SceneObject> ReplacingChipPrefabs => _replacingChipPrefabs;

    /// <summary>Whether the entry has templates to draw from.</summary>
    public bool IsValid => _replacingChipPrefabs.Count > 0;

    public void OnAfterLoad(Halvern.Engine.Engine engine)
    {
        _replacingChipPrefabs.RemoveAll(t => t is null);
        if (!IsValid) engine.Log.Error($"The hat's replacement entry '{Name}' {NoTemplatesError}");
    }
}
