namespace Halvern.Story;

/// <summary>
/// The story view's notifier on a skeletal character: calls back once every skeletal animation below it has finished
/// its current track-0 entry (completed or interrupted), at once when none is playing.
/// </summary>
public interface ISkeletonAnimationsFinishNotifier
{
    void WaitForAnimationsFinish(Action callback);
}
