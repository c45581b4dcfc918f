using System.Globalization;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.DailyQuest.Settings;

namespace Halvern.DailyQuest;

/// <summary>
/// The configuration of one daily task: its title, whether it starts ready to collect, and its target. The task id is
/// the type's member name followed by the task's parameters (names of the configuration assets it refers to, numbers in
/// decimal) and the count, without separators ("CollectChipRed30"); the id is saved, so those asset names are too.
/// </summary>
public abstract class BaseDailyQuestTaskSettings : DataAsset
{
    [Setting] private string _title = "";
    [Setting] private List<BundledSpriteRef?> _titleSprites = new();
    [Setting] private bool _isCompletedAtStart;
    [Setting] private DailyQuestPointerSequenceSettings? _pointerSettings;
    [Setting] private string _possibleValuePrefab = "";
    [Setting] private int _count;

    /// <summary>Localisation key of the title.</summary>
    public string TitleKey { get => _title; set => _title = value ?? ""; }

    public List<BundledSpriteRef?> TitleSprites => _titleSprites;

    /// <summary>The task starts ready to collect (a pack's first task that the feature's tutorial hands out).</summary>
    public bool IsCompletedAtStart { get => _isCompletedAtStart; set => _isCompletedAtStart = value; }

    /// <summary>The hint guide of the task's view.</summary>
    public DailyQuestPointerSequenceSettings? PointerSettings { get => _pointerSettings; set => _pointerSettings = value; }

    /// <summary>The template id of the view that shows what a level would add to the task now; empty for none.</summary>
    public string PossibleValuePrefab { get => _possibleValuePrefab; set => _possibleValuePrefab = value ?? ""; }

    /// <summary>The target value; below 0 is not valid.</summary>
    public int RequredCount { get => _count; set => _count = value; }

    public abstract DailyQuestTaskType TaskType { get; }

    public abstract string TaskId { get; }

    /// <summary>The id from the type's name, the given parameter texts and the count.</summary>
    protected string MakeId(params string?[] parameters) =>
        TaskType.ToString() + string.Concat(parameters) + _count.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number as it stands in an id.</summary>
    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => TaskId;
}
