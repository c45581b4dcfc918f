using Halvern.Engine.Assets;
using Halvern.Presentation.Factories;

namespace Halvern.Inventory.UI.ViewFactory;

/// <summary>Pack views: the listed factories in order, else the default template.</summary>
[DataType("CompositeProductPackViewFactory")]
public sealed class CompositeProductPackViewFactory : CompositeViewFactory<ProductPack>;
