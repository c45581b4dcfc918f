using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Popups;

namespace Halvern.DailyQuest;

/// <summary>
/// Keeps the daily quest popup's scene loaded while its screen lives and the feature is unlocked, so that an opening
/// only shows the popup and spawns its task views, instead of building the whole scene again in its first frame each
/// time. The scene is loaded in the background at low priority and let go when the component is disabled; a popup
/// system that loads no scenes (a test's stand-in) holds nothing.
/// </summary>
public sealed class DailyQuestPopupPreloader : BaseBehaviour, IInjectable
{
    private PopupSystem? _popupSystem;
    private DailyQuestSystem? _dailyQuestSystem;
    private DailyQuestSettings? _settings;
    private IResourceHandle? _handle;

    /// <summary>The popup's scene is held.</summary>
    public bool IsHolding => _handle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>() as PopupSystem;
        _dailyQuestSystem = container.ResolveOptional<DailyQuestSystem>();
        _settings = container.ResolveOptional<DailyQuestSettings>();
        if (IsLiveAndEnabled) Hold();
    }

    protected override void OnEnabled() => Hold();

    protected override void OnDisabled()
    {
        var handle = _handle;
        _handle = null;
        handle?.Dispose();
    }

    private void Hold()
    {
        if (_handle is not null || _popupSystem is null || _settings?.Popup is not { HasValue: true } popup) return;
        if (_dailyQuestSystem is null || !_dailyQuestSystem.IsFeatureUnlocked()) return;
        _handle = _popupSystem.LoadPopup(popup);
    }
}
