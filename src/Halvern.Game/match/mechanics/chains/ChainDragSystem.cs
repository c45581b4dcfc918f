using Halvern.Framework.Lifetime;

namespace Halvern.Match;

/// <summary>Being built: the handler contract is in place so its implementers can be written against it.</summary>
public sealed partial class ChainDragSystem : BaseBehaviour
{
}
