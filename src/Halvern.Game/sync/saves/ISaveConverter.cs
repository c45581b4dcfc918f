using Halvern.Synchronization;

namespace Brookvane.Saves;

/// <summary>Rewrites stored trees to bring saves to <see cref="Version"/>; adds every group whose tree it changed to <c>modified</c>.</summary>
public interface ISaveConverter
{
    Version Version { get; }

    void ConvertSaves(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified);
}
