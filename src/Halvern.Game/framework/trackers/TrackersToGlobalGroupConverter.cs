using Brookvane.Saves;
using Halvern.Synchronization;

namespace Halvern.Global.Utils;

/// <summary>
/// Brings saves to <see cref="TargetVersion"/>: the play-time and exit-time trackers save in their scene's default
/// group, the global scene's, where earlier builds kept their records in the project group. Each record moves whole
/// (nothing of the play time or the exit time is lost); a record the project file does not hold is left alone.
/// </summary>
public sealed class TrackersToGlobalGroupConverter : ISaveConverter
{
    public static readonly Version TargetVersion = new(1, 1, 0);

    public Version Version => TargetVersion;

    public void ConvertSaves(IReadOnlyDictionary<SaveManager.Group, DictionaryNode> nodesMap, ISet<SaveManager.Group> modified)
    {
        SaveConvertationUtils.MoveNode(nodesMap, modified, SaveManager.Group.Project, "TimeSpentTracker", SaveManager.Group.Global);
        SaveConvertationUtils.MoveNode(nodesMap, modified, SaveManager.Group.Project, nameof(ExitGameTimeTracker), SaveManager.Group.Global);
    }
}
