using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// What the global scene's builder puts on the event system: the events (and those loaded in development builds
/// only), the presentation mode and control, the record keys and the fallback rewards popup scene.
/// </summary>
[DataType("TLESystemConfig")]
public sealed class TLESystemConfig : DataAsset
{
    [Setting] private List<TLE> _events = new();
    [Setting] private List<TLE> _developmentEvents = new();
    [Setting] private GameControlsMode? _eventsPresentationMode = default;
    [Setting] private GameControl? _eventsPresentationControl = default;
    [Setting] private TLESystem.KeyHistoryEntryList _recordsTypesMap = new();
    [Setting] private string _fallbackRewardsPresentationPopup = "";

    public IReadOnlyList<TLE> Events => _events ??= new();

    public IReadOnlyList<TLE> DevelopmentEvents => _developmentEvents ??= new();

    public GameControlsMode? EventsPresentationMode => _eventsPresentationMode;

    public GameControl? EventsPresentationControl => _eventsPresentationControl;

    public TLESystem.KeyHistoryEntryList RecordsTypesMap => _recordsTypesMap ??= new();

    /// <summary>The popup scene's path; empty until the event screens provide one.</summary>
    public string FallbackRewardsPresentationPopup => _fallbackRewardsPresentationPopup;
}
