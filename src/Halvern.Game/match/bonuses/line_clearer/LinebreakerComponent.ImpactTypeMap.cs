using Halvern.Global.Utils.Containers;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerComponent
{
    /// <summary>Incoming impact types that turn the line a quarter clockwise, each with the type the turned line applies; the first pair of a key counts.</summary>
    public sealed class ImpactTypeMap : KeyValueList<ImpactType, ImpactType>;
}
