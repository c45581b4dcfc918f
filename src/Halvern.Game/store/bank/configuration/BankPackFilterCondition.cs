using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Bank;

/// <summary>
/// A content condition that a pack of the bank's filter map must reach to be shown. The time-limited events' state
/// condition is one; the bank only asks it.
/// </summary>
public abstract class BankPackFilterCondition : DataAsset
{
    /// <summary>Whether the pack may be shown now, read with the services of the scene that shows it (none for a configurator made outside a scene).</summary>
    public abstract bool IsReached(DependencyContainer? container);
}
