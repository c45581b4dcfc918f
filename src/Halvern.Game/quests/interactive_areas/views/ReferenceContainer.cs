using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The templates the area screens create: the item view of one task and the card of one decoration, named by their
/// template ids and taken from the engine's templates when first read (a template is built on demand, with its art). A
/// missing template is logged and reads as null.
/// </summary>
[DataType("ReferenceContainer")]
public sealed class ReferenceContainer : DataAsset, IAfterLoadInEngine
{
    [Setting] private string _itemView = "";
    [Setting] private string _decorationView = "";

    public ReferenceContainer()
    {
    }

    private Halvern.Engine.Engine? _engine;
    private ItemView? _itemViewTemplate;
    private DecorationView? _decorationViewTemplate;

    public ItemView? ItemView => _itemViewTemplate ??= _engine is null ? null : Find<ItemView>(_engine, _itemView);

    public DecorationView? DecorationView => _decorationViewTemplate ??= _engine is null ? null : Find<DecorationView>(_engine, _decorationView);

    public void OnAfterLoad(Halvern.Engine.Engine engine) => _engine = engine;

    private static T? Find<T>(Halvern.Engine.Engine engine, string id) where T : class
    {
        var found = id.Length > 0 ? engine.Templates.Get(id)?.FindBelow<T>(includeOff: true) : null;
        if (found is null) engine.Log.Error("[Area] The template '" + id + "' has no " + typeof(T).Name + ".");
        return found;
    }
}
