using Halvern.Framework.Lifetime;

namespace Halvern.Match.TapMatch;

/// <summary>Being built: the handler contract is in place so its implementers can be written against it.</summary>
public sealed partial class TapMatchSystem : BaseBehaviour
{
}
