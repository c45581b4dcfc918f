using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Popups;

/// <summary>
/// The location's options popup with its settings, community and news tabs: it opens on the tab its arguments ask for
/// (the settings tab for any other value) and switches the other two tabs' toggles off.
/// </summary>
public sealed class LocationOptionsPopup : Popup
{
    [Setting] private UiToggle? _settingsTabToggle;
    [Setting] private UiToggle? _communityTabToggle;
    [Setting] private UiToggle? _newsTabToggle;

    private Args? _optionsArgs;

    public UiToggle? SettingsTabToggle { get => _settingsTabToggle; set => _settingsTabToggle = value; }

    public UiToggle? CommunityTabToggle { get => _communityTabToggle; set => _communityTabToggle = value; }

    public UiToggle? NewsTabToggle { get => _newsTabToggle; set => _newsTabToggle = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _optionsArgs = args as Args;
        if (_optionsArgs is null) return;
        var open = _optionsArgs.TabForOpen switch
        {
            TabForOpen.Community => _communityTabToggle,
            TabForOpen.News => _newsTabToggle,
            _ => _settingsTabToggle,
        };
        open?.On = true;
        foreach (var toggle in (ReadOnlySpan<UiToggle?>)[_settingsTabToggle, _communityTabToggle, _newsTabToggle])
        {
            if (toggle is not null && !ReferenceEquals(toggle, open)) toggle.On = false;
        }
    }

    /// <summary>The tabs of the popup.</summary>
    public enum TabForOpen
    {
        Settings = 0,
        Community = 1,
        News = 2,
    }

    /// <summary>The tab the popup opens on.</summary>
    public new sealed class Args : PopupArgs
    {
        public TabForOpen TabForOpen { get; set; }
    }
}
