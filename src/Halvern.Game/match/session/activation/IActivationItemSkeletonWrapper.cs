namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// The skeleton of an activation item as its presentation drives it: the action animation's name, a play on a track
/// and one <see cref="AnimationCompleted"/> (with the animation's name) for every animation that finishes. The event's
/// screens provide skin-specific wrappers behind it.
/// </summary>
public interface IActivationItemSkeletonWrapper
{
    event Action<string>? AnimationCompleted;

    string ActionAnimation { get; }

    /// <summary>Looks the skeleton up; the items call it once, at their initialisation.</summary>
    void Initialize();

    void SetAnimation(string animName, bool loop, int trackIndex = 0);
}
