using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.DevTools;

/// <summary>A counted item as the presenters demo shows it: an icon, a name and a count.</summary>
public class DemoCountedItem(string name, string icon, int count)
{
    public string Name { get; } = name;

    /// <summary>A sprite id.</summary>
    public string Icon { get; } = icon;

    public int Count { get; } = count;
}

/// <summary>A kind of item the demo's factory has no template of its own for: it takes the base class's.</summary>
public sealed class DemoBooster(string name, string icon, int count) : DemoCountedItem(name, icon, count);

public sealed class DemoItemTypeReference : TypeReference<DemoCountedItem>
{
    public DemoItemTypeReference()
    {
    }

    /// <summary>Names <paramref name="type"/>, registered under its class name for the demo.</summary>
    public DemoItemTypeReference(Type type, DataTypeRegistry registry)
        : base(type, Registered(type, registry)) => Resolve(registry);

    private static DataTypeRegistry Registered(Type type, DataTypeRegistry registry)
    {
        registry.Register(type.Name, type);
        return registry;
    }
}

public sealed class DemoItemViewMap : KeyValueList<DemoItemTypeReference, SceneObject?>;

/// <summary>The demo's view factory of counted items.</summary>
public sealed class DemoItemViewFactory : ViewFactory<DemoCountedItem, DemoItemTypeReference, DemoItemViewMap>;
