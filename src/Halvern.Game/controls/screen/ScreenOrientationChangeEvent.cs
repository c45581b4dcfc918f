/*
 * Turns a parameter record into a named analytics payload. The constructor writes the values as
 * given, converting only the orientation to its id, so the caller must supply the duration already
 * in minutes and the screen name already resolved.
 */
using Halvern.Analytics.Core;
using Halvern.Presentation.Notifiers;

namespace Halvern.Controls.Screen;

/// <summary>One period the screen was held in one orientation: "orientation", "duration" (minutes), "game_screen", "was_changed".</summary>
public sealed class ScreenOrientationChangeEvent : BaseCustomEvent
{
    public readonly record struct EventParams(ScreenOrientationNotifier.Orientation Orientation, float Duration, string GameScene, bool WasChanged);

    public ScreenOrientationChangeEvent(EventParams p)
    {
        AddString("orientation", p.Orientation.ToAnalyticsId());
        AddFloat("duration", p.Duration);
        AddString("game_screen", p.GameScene);
        AddBool("was_changed", p.WasChanged);
    }

    public override string EventName => "ce_screen_orientation";
}
