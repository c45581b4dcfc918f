using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>Every pool whose state the save keeps, in content order.</summary>
[DataType("PoolContainer")]
public sealed class PoolContainer : ScriptableObjectContainer<Pool>;
