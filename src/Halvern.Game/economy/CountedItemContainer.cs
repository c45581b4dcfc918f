using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>Every counted item of the game, in the order the installer binds and injects them.</summary>
[DataType("CountedItemContainer")]
public sealed class CountedItemContainer : ScriptableObjectContainer<CountedItem>;
