using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.Underlays;

/// <summary>
/// One underlay kind: the impact types that damage it when its cell is empty or a chip layer lets them through, the
/// types that damage it whatever the chip, the chip tags of a layer that lets the first types through, the tags that
/// expose it while the chip stands, and the tags that protect it from a hit when the chip had them before the hit.
/// </summary>
[DataType("UnderlaySettings")]
public sealed class UnderlaySettings : DataAsset
{
    [Setting] private List<ImpactType> _impactTypes = new();
    [Setting] private List<ImpactType> _forceImpactTypes = new();
    [Setting] private List<ChipTag> _allowedChipTags = new();
    [Setting] private List<ChipTag> _passingChipTags = new();
    [Setting] private List<ChipTag> _ignoreDamageChipTags = new();
    private ImpactTypeSet? _impactTypeSet;
    private ImpactTypeSet? _forceImpactTypeSet;
    private ChipTagSet? _allowed;
    private ChipTagSet? _passing;
    private ChipTagSet? _ignoreDamage;

    public UnderlaySettings()
    {
    }

    /// <summary>A kind made in code (tests, tools).</summary>
    public UnderlaySettings(string name, IEnumerable<ImpactType> impactTypes, IEnumerable<ImpactType> forceImpactTypes, IEnumerable<ChipTag> allowedChipTags,
        IEnumerable<ChipTag> passingChipTags, IEnumerable<ChipTag> ignoreDamageChipTags)
    {
        Name = name;
        Id = name;
        _impactTypes.AddRange(impactTypes);
        _forceImpactTypes.AddRange(forceImpactTypes);
        _allowedChipTags.AddRange(allowedChipTags);
        _passingChipTags.AddRange(passingChipTags);
        _ignoreDamageChipTags.AddRange(ignoreDamageChipTags);
    }

    public ImpactTypeSet ImpactTypes => _impactTypeSet ??= new ImpactTypeSet(_impactTypes);

    public ImpactTypeSet ForceImpactTypes => _forceImpactTypeSet ??= new ImpactTypeSet(_forceImpactTypes);

    public ChipTagSet AllowedChipTags => _allowed ??= new ChipTagSet(_allowedChipTags);

    public ChipTagSet PassingChipTags => _passing ??= new ChipTagSet(_passingChipTags);

    public ChipTagSet IgnoreDamageChipTags => _ignoreDamage ??= new ChipTagSet(_ignoreDamageChipTags);
}
