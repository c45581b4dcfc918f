namespace Halvern.Engine.Ui;

/// <summary>
/// A component whose settings feed the layout pass. The settings are plain fields (the loader, the cloner and animation
/// clips write them directly), so while the component is enabled the UI system asks it once per frame, before the
/// pass, to compare them with the values it saw last and to schedule its rectangle's layout when they differ.
/// </summary>
internal interface IUiLayoutInput
{
    /// <summary>The component's place in the UI system's watch list; −1 when not watched.</summary>
    int WatchSlot { get; set; }

    /// <summary>Remembers the current settings; when they differ from the last seen, schedules the layout they feed.</summary>
    void CheckLayoutSettings();
}
