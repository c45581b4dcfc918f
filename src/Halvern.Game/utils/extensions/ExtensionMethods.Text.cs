using System.Text;
using System.Text.RegularExpressions;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>Appends one "name: value" line, the form of the debug-state texts.</summary>
    public static StringBuilder AppendParameter(this StringBuilder self, string name, string value) =>
        self.Append(name).Append(": ").Append(value).AppendLine();

    /// <summary>
    /// Replaces the text captured by <paramref name="group"/> (a group of a match on this builder's text) with
    /// <paramref name="text"/>: as many characters as the group captured are removed at its start index. A builder
    /// changed since the match shifts the indices, so replace several groups from the last one back.
    /// </summary>
    public static StringBuilder ReplaceGroup(this StringBuilder self, Group group, string text) =>
        self.Remove(group.Index, group.Length).Insert(group.Index, text);
}
