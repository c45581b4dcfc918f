/*
 * Edits save trees in memory while converters run, addressing nodes by group and path. Moves and
 * same-place conversions all end in the longer ConvertNode overload, which finds both parents
 * through GetNodeParentByPath, detaches the node and attaches the converted one. Nothing here
 * touches the disk: the groups put into the modified set tell SaveConvertationSystem which trees
 * to write back, so a converter that edits a tree by other means must add its group itself.
 */
using Halvern.Synchronization;

namespace Brookvane.Saves;

/// <summary>
/// Node operations for converters. A node path names nested objects from a file's root object, joined by '/',
/// the last name being the node itself.
/// </summary>
public static class SaveConvertationUtils
{
    private const char NodeSeparator = '/';

    /// <summary>The object holding the node at <paramref name="path"/>; with <paramref name="create"/> missing objects are made on the way.</summary>
    public static DictionaryNode? GetNodeParentByPath(SaveManager.Group group, string path,
        IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, out string nodeName, bool create)
    {
        // For "a/b/c" the loop steps through "a" and "b" and nodeName is "c"; a path without a
        // separator yields the group's root object. The last name is not checked for existence, so
        // callers do that themselves.
        var names = path.Split(NodeSeparator);
        nodeName = names[^1];
        if (!nodesMap.TryGetValue(group, out var current)) return null;
        for (var i = 0; i < names.Length - 1; i++)
        {
            if (current.Contains(names[i])) current = current.GetDictionary(names[i]);
            else if (create) current = current.SetDictionary(names[i]);
            else return null;
        }

        return current;
    }

    public static T? GetNodeByPath<T>(SaveManager.Group group, string path, IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap)
        where T : Node
    {
        var parent = GetNodeParentByPath(group, path, nodesMap, out var name, create: false);
        return parent?.GetNode<T>(name);
    }

    public static void ConvertNode<TFrom, TTo>(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified,
        SaveManager.Group group, string path, Func<TFrom, TTo> converter)
        where TFrom : Node
        where TTo : Node =>
        ConvertNode(nodesMap, modified, group, path, group, path, converter);

    /// <summary>Takes the node from its place, converts it and stores the result at the target, replacing what is there.</summary>
    public static void ConvertNode<TFrom, TTo>(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified,
        SaveManager.Group group, string path, SaveManager.Group newGroup, string newPath, Func<TFrom, TTo> converter)
        where TFrom : Node
        where TTo : Node
    {
        var source = GetNodeParentByPath(group, path, nodesMap, out var name, create: false);
        // A missing source ends the call before the target path is resolved with create, so no
        // empty objects are made and no group is marked modified.
        if (source is null || !source.Contains(name)) return;
        var target = GetNodeParentByPath(newGroup, newPath, nodesMap, out var newName, create: true)
            ?? throw new KeyNotFoundException("The group " + newGroup + " is not among the converted saves.");
        var node = source.GetNode<TFrom>(name);
        // Removal precedes SetNode because source and target may be the same place; the other way
        // round, the converted node would be deleted.
        source.RemoveNode(name);
        target.SetNode(newName, converter(node));
        // Both groups are marked, since one lost a node and the other gained it; within a single
        // group the second Add changes nothing.
        modified.Add(group);
        modified.Add(newGroup);
    }

    public static void MoveNode(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified,
        SaveManager.Group group, string path, SaveManager.Group newGroup, string newPath) =>
        ConvertNode<Node, Node>(nodesMap, modified, group, path, newGroup, newPath, node => node);

    public static void MoveNode(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified,
        SaveManager.Group group, string path, SaveManager.Group newGroup) =>
        MoveNode(nodesMap, modified, group, path, newGroup, path);

    /// <summary>
    /// Moves within one group, for example from "coins" to "wallet/coins", creating "wallet" if it
    /// is absent.
    /// </summary>
    public static void MoveNode(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified,
        SaveManager.Group group, string path, string newPath) =>
        MoveNode(nodesMap, modified, group, path, group, newPath);
}
