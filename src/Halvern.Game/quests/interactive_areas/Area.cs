using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// One interactive area (content): its id (unique in its pack, persisted), the bundle-map item holding its content, its
/// name's localisation key, the pack given when it is completed and its stages in order. <see cref="StarLimit"/> and
/// <see cref="TaskEntityIds"/> are derived from the stages when the definition loads (or by <see cref="Derive"/>) and
/// are never authored.
/// </summary>
[DataType("Area")]
public sealed class Area : DataAsset, IAfterLoad
{
    private int _starLimit;
    private readonly List<string> _taskEntityIds = new();
    [Setting] private string _bundleKey = "";
    [Setting] private ProductPack? _reward;
    [Setting] private string _id = "";
    [Setting] private string _nameLocalizationKey = "";
    [Setting] private List<Stage> _stages = new();

    /// <summary>The stars asked by every cost of every decoration of every task; task prices are not counted.</summary>
    public int StarLimit => _starLimit;

    public string BundleKey { get => _bundleKey; set => _bundleKey = value ?? ""; }

    /// <summary>The ids of the tasks on every point, stage by stage and point by point; points without a task are skipped.</summary>
    public IReadOnlyList<string> TaskEntityIds => _taskEntityIds;

    public ProductPack? Reward { get => _reward; set => _reward = value; }

    public new string Id { get => _id; set => _id = value ?? ""; }

    public string NameLocalizationKey { get => _nameLocalizationKey; set => _nameLocalizationKey = value ?? ""; }

    public List<Stage> Stages => _stages;

    public void OnAfterLoad() => Derive();

    /// <summary>Recomputes the derived fields from the stages, as loading does.</summary>
    public void Derive()
    {
        _starLimit = 0;
        _taskEntityIds.Clear();
        foreach (var stage in _stages)
        {
            foreach (var point in stage.Points)
            {
                if (point.Entity is not TaskEntity task) continue;
                _taskEntityIds.Add(task.Id);
                foreach (var decoration in task.SourceDecorations)
                {
                    foreach (var cost in decoration.CostList) _starLimit += cost.StarCount;
                }
            }
        }
    }
}
