using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.Events;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The timed-level event's skins as content gives them (<see cref="AssetId"/>): the skin names, the name reported for an
/// index without one, and the two channels of the rotation.
/// </summary>
[DataType("ZuvirazIvazaSkinList")]
public sealed class ZuvirazIvazaSkinList : DataAsset
{
    public const string AssetId = "events/timed_level/Skins";

    [Setting] private List<string> _skinNames = new();
    [Setting] private string _defaultSkinName = "";
    [Setting] private NotifyChannel? _notifyLevelFinished = null;
    [Setting] private NotifyChannel? _notifyRequestIndex = null;

    public IReadOnlyList<string> SkinNames => _skinNames;

    public string DefaultSkinName => _defaultSkinName;

    public NotifyChannel? NotifyLevelFinished => _notifyLevelFinished;

    public NotifyChannel? NotifyRequestIndex => _notifyRequestIndex;

    /// <summary>Sets the rotation's names and channels from this list.</summary>
    public void Apply(IndexListController controller)
    {
        controller.SkinNames = [.. _skinNames];
        controller.DefaultSkinName = _defaultSkinName;
        controller.NotifyLevelFinished = _notifyLevelFinished;
        controller.NotifyRequestIndex = _notifyRequestIndex;
    }
}
