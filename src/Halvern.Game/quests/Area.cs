using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>
/// One interactive area (content): its id (unique in its pack, persisted), the bundle-map item holding its content, its
/// name's localisation key and its stages in order.
/// </summary>
[DataType("Area")]
public sealed class Area : DataAsset
{
    [Setting] private string _bundleKey = "";
    [Setting] private string _id = "";
    [Setting] private string _nameLocalizationKey = "";
    [Setting] private List<Stage> _stages = new();

    public string BundleKey { get => _bundleKey; set => _bundleKey = value ?? ""; }

    public new string Id { get => _id; set => _id = value ?? ""; }

    public string NameLocalizationKey { get => _nameLocalizationKey; set => _nameLocalizationKey = value ?? ""; }

    public List<Stage> Stages => _stages;
}
