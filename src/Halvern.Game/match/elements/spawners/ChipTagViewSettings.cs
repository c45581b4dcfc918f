using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Generation;

/// <summary>Icon views by chip tag, in order: the first row naming a tag gives its view (a template id).</summary>
[DataType("ChipTagViewSettings")]
public sealed class ChipTagViewSettings : DataAsset
{
    [Setting] private List<TagView> _chipTagViews = new();

    public IReadOnlyList<TagView> ChipTagViews => _chipTagViews;

    public void Add(ChipTag tag, string view) => _chipTagViews.Add(new TagView { tag = tag, view = view });

    /// <summary>The view template id of the first row for the tag, or none.</summary>
    public string? GetViewPrefab(ChipTag tag)
    {
        foreach (var row in _chipTagViews)
        {
            if (ReferenceEquals(row.tag, tag)) return row.view;
        }

        return null;
    }

    public bool HasViewPrefab(ChipTag tag) => GetViewPrefab(tag) is not null;

    /// <summary>The first of the chip's own tags, then of its kind's tags, that has a view; none when none has.</summary>
    public ChipTag? FindViewTag(Halvern.Match.ChipComponentLogic.ChipComponent template)
    {
        foreach (var tag in template.Tags.OwnTags)
        {
            if (HasViewPrefab(tag)) return tag;
        }

        foreach (var tag in template.ChipTagSetFromSettings)
        {
            if (HasViewPrefab(tag)) return tag;
        }

        return null;
    }

    public sealed class TagView
    {
        [Setting] public ChipTag? tag;
        [Setting] public string view = "";
    }
}
