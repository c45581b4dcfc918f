namespace Halvern.Controls.FrameRate;

/// <summary>
/// The loading priority in force, as the frame-rate controller reads it: whether it is the lowest one (no scene is
/// loading in the foreground) and when it changes. Scene loading provides it.
/// </summary>
public interface ILoadingPriorityState
{
    bool IsLowest { get; }

    event Action? PriorityChanged;
}
