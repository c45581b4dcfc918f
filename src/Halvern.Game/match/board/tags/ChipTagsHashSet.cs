using Halvern.Global.Utils.Containers;

namespace Halvern.Match.ChipTags;

/// <summary>A hash set of chip tags that keeps insertion order for saving.</summary>
public sealed class ChipTagsHashSet : SerializableHashSet<ChipTag>;
