using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// One chip kind, shared by all its chips. Colour chips must allow shuffling; the default does not. The accepted
/// impact types and the kind's tags are listed by definition id and made into sets on first use.
/// </summary>
[DataType("ChipComponentSettings")]
public sealed class ChipComponentSettings : DataAsset
{
    [Setting] private bool _canBeSwapped = true;
    [Setting] private bool _canBeShuffled;
    [Setting] private bool _canBeShuffledByBooster = false;
    [Setting] private bool _canFall = true;
    [Setting] private List<ImpactType> _impactTypes = new();
    [Setting] private float _baseMoveWeight = 1f;
    [Setting] private float _requiredMoveWeight = 1000f;
    [Setting] private List<ChipTag> _chipTagSet = new();
    private ImpactTypeSet? _impactTypeSet;
    private ChipTagSet? _tagSet;

    public ChipComponentSettings()
    {
    }

    /// <summary>A kind made in code (tests, tools).</summary>
    public ChipComponentSettings(string name, IEnumerable<ChipTag> tags, IEnumerable<ImpactType> impactTypes, bool canBeShuffled = false)
    {
        Name = name;
        Id = name;
        _chipTagSet.AddRange(tags);
        _impactTypes.AddRange(impactTypes);
        _canBeShuffled = canBeShuffled;
    }

    public bool CanBeSwapped => _canBeSwapped;

    public bool CanBeShuffled => _canBeShuffled;

    public bool CanBeShuffledByBooster => _canBeShuffledByBooster;

    public bool CanFall => _canFall;

    public float BaseMoveWeight => _baseMoveWeight;

    public float RequiredMoveWeight => _requiredMoveWeight;

    /// <summary>The accepted types as listed (no numbering needed).</summary>
    public IReadOnlyList<ImpactType> ImpactTypeList => _impactTypes;

    public ImpactTypeSet ImpactTypes => _impactTypeSet ??= new ImpactTypeSet(_impactTypes);

    public ChipTagSet ChipTagSet => _tagSet ??= new ChipTagSet(_chipTagSet);
}
