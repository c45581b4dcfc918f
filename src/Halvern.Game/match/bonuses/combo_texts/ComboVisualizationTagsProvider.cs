using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;

namespace Halvern.Match.ComboVisualization;

/// <summary>On a chip: the combo tags it counts for when a move removes it.</summary>
public sealed class ComboVisualizationTagsProvider : Component
{
    [Setting] private List<ComboVisualizationTag> _tags = new();

    public IReadOnlyList<ComboVisualizationTag> Tags => _tags;

    public void SetTags(IEnumerable<ComboVisualizationTag?> tags)
    {
        _tags.Clear();
        foreach (var tag in tags)
        {
            if (tag is not null) _tags.Add(tag);
        }
    }

    /// <summary>Puts the tags of the list <paramref name="listId"/> on a chip template being built, when the content has that list.</summary>
    public static void AddTo(TemplateBuild t, string listId)
    {
        if (!t.Engine.Assets.ListDefinitions(listId[..listId.LastIndexOf('/')]).Contains(listId)) return;
        if (t.Engine.Assets.Load<ComboVisualizationTagList>(listId) is not { } list) return;
        t.Root.Add<ComboVisualizationTagsProvider>(p => p.SetTags(list.Tags));
    }
}
