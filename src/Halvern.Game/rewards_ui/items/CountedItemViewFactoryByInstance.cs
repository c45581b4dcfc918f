using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>
/// The view of a counted item: the template hub mapped to the item (the first pair naming it), else the default.
/// The created hub is given the item, then each extra model in order. Without a template nothing is created.
/// </summary>
[DataType("CountedItemViewFactoryByInstance")]
public sealed class CountedItemViewFactoryByInstance : DataAsset
{
    [Setting] private List<KeyValuePair<CountedItem?, PresenterHub?>> _viewMap = new();
    [Setting] private PresenterHub? _defaultView;

    public List<KeyValuePair<CountedItem?, PresenterHub?>> ViewMap => _viewMap;

    public PresenterHub? DefaultView { get => _defaultView; set => _defaultView = value; }

    /// <summary>The template hub <see cref="Create"/> copies for the item: its mapped one, else the default.</summary>
    public PresenterHub? TemplateOf(CountedItem item)
    {
        foreach (var pair in _viewMap)
        {
            if (ReferenceEquals(pair.Key, item)) return pair.Value;
        }

        return _defaultView;
    }

    public PresenterHub? Create(CountedItem item, Instantiator instantiator, Halvern.Engine.Objects.Transform? parent, params object[] extraModels)
    {
        var template = TemplateOf(item);
        if (template is null) return null;
        var hub = instantiator.Instantiate(template.Owner, parent, instantiateInWorldSpace: false, isAutoDisposable: false).Get<PresenterHub>();
        if (hub is null) return null;
        hub.Initialize(item);
        foreach (var model in extraModels) hub.Initialize(model);
        return hub;
    }
}
