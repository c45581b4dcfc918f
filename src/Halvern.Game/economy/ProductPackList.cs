using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>The packs that saved data may name, in content order (the <see cref="ProductPackContainer"/>'s list).</summary>
[DataType("ProductPackList")]
public sealed class ProductPackList : ScriptableObjectContainer<ProductPack>;
