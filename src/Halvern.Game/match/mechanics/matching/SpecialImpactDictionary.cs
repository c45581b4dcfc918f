using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.Matching;

/// <summary>Ordered (chip tag, impact type) pairs: a matched chip carrying the tag is hit with that type; the first pair wins.</summary>
public sealed class SpecialImpactDictionary : KeyValueList<ChipTag, ImpactType>
{
}
