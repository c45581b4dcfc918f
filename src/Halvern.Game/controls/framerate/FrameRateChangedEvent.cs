using Halvern.Analytics.Core;
using Halvern.Engine.Platform;

namespace Halvern.Controls.FrameRate;

/// <summary>
/// A change of the frame-rate cap, "ce_target_fps": after the device's state, "game_screen", the new and previous cap,
/// the average, smallest and largest counted second, and "increase" or "decrease".
/// </summary>
public sealed class FrameRateChangedEvent : BaseProfilingEvent
{
    public FrameRateChangedEvent(DeviceFacts device, string gameScreen, int current, int previous, int average, int min, int max)
        : base(device)
    {
        AddString("game_screen", gameScreen);
        AddInt("current_fps", current);
        AddInt("previous_fps", previous);
        AddInt("avg_fps", average);
        AddInt("min_fps", min);
        AddInt("max_fps", max);
        AddString("fps_changed_status", previous < current ? "increase" : "decrease");
    }

    public override string EventName => "ce_target_fps";
}
