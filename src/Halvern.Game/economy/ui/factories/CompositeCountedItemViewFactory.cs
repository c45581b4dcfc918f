using Halvern.Engine.Assets;
using Halvern.Presentation.Factories;

namespace Halvern.Inventory.UI.ViewFactory;

/// <summary>Counted-item views: the listed factories in order, else the default template.</summary>
[DataType("CompositeCountedItemViewFactory")]
public sealed class CompositeCountedItemViewFactory : CompositeViewFactory<CountedItem>;
