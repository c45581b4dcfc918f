using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Story.Mirroring;

/// <summary>The valid mirror ids; <see cref="NotSetIdentifier"/> marks a mirror whose id was never chosen.</summary>
[DataType("MirrorObjectsIdentifiersAsset")]
public sealed class MirrorObjectsIdentifiersAsset : DataAsset
{
    public const string NotSetIdentifier = "Not Set";

    /// <summary>The definition the game reads the ids from.</summary>
    public const string DefaultId = "story/MirrorObjectsIdentifiers";

    [Setting] private List<string> _identifiers = [];

    public IReadOnlyList<string> Identifiers => _identifiers;

    public bool Contains(string id) => _identifiers.Contains(id);
}
