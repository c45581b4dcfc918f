using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.Popups;

/// <summary>
/// The location's options popup with its settings, community and news tabs: it opens on the tab its arguments ask for
/// (the settings tab for any other value) and switches the other two tabs' toggles off. Its vibration switch shows
/// whether vibration is on each time the popup opens, without reporting a change.
/// </summary>
public sealed class LocationOptionsPopup : Popup
{
    [Setting] private UiToggle? _settingsTabToggle;
    [Setting] private UiToggle? _communityTabToggle;
    [Setting] private UiToggle? _newsTabToggle;
    [Setting] private UiToggle? _hapticToggle;

    private Args? _optionsArgs;
    private Halvern.Haptics.HapticSystem? _hapticSystem;

    public UiToggle? SettingsTabToggle { get => _settingsTabToggle; set => _settingsTabToggle = value; }

    public UiToggle? CommunityTabToggle { get => _communityTabToggle; set => _communityTabToggle = value; }

    public UiToggle? NewsTabToggle { get => _newsTabToggle; set => _newsTabToggle = value; }

    /// <summary>The vibration switch of the settings page.</summary>
    public UiToggle? HapticToggle { get => _hapticToggle; set => _hapticToggle = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _hapticSystem = container.ResolveOptional<Halvern.Haptics.HapticSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (_hapticSystem is not null) _hapticToggle?.SetSilently(_hapticSystem.IsHapticEnabled);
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
