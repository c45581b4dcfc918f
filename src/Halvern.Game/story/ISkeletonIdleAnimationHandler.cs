namespace Halvern.Story;

/// <summary>
/// The idle loop of a skeletal view (on a child of the view): <see cref="PlayAnimation"/> restarts the loop at once
/// (from a random point of the idle animation when asked); <see cref="StopAnimation"/> stops it, the skeleton keeping
/// its current pose.
/// </summary>
public interface ISkeletonIdleAnimationHandler
{
    /// <summary>The looping idle animation; a view whose look changes by state sets it for each state.</summary>
    string IdleAnimation { get; set; }

    /// <summary>The extras mixed into the idle loop.</summary>
    string[] AdditionalAnimations { get; set; }

    void PlayAnimation(bool randomInitialTime);

    void StopAnimation();
}
