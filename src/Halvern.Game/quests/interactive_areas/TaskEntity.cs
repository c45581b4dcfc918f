using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// A task of an area's point, bought once for its price; its decorations in display order, the first shown first.
/// Its id is unique across the pack's areas and persisted.
/// </summary>
[DataType("TaskEntity")]
public sealed class TaskEntity : EntityBase
{
    [Setting] private string _id = "";
    [Setting] private List<Decoration> _decorations = new();
    [Setting] private Cost? _price;

    public TaskEntity()
    {
    }

    public TaskEntity(string id, Cost? price = null, params Decoration[] decorations) => (_id, _price, _decorations) = (id ?? "", price, [.. decorations]);

    public string Id => _id;

    public IReadOnlyList<IDecorationView> Decorations => _decorations;

    public List<Decoration> SourceDecorations => _decorations;

    public Cost? Price => _price;
}
