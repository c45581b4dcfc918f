using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>
/// A player of an object's show, hide and idle animations that reports each play. At a natural end the order is
/// <see cref="AnimationUpdated"/> with 1, <see cref="AnimationStopped"/>, then <see cref="AnimationFinished"/>;
/// <see cref="AnimationStopped"/> alone means that a play no longer runs (stopped, replaced or disabled).
/// </summary>
public interface ISimpleAnimationPlayer : ISimpleAnimation
{
    /// <summary>Whether a play started with <see cref="ISimpleAnimation.Play"/> runs.</summary>
    bool IsPlaying { get; }

    /// <summary>The type of the play last started; kept after it ended.</summary>
    SimpleAnimationType PlayingAnimationType { get; }

    /// <summary>The scene object the player sits on.</summary>
    SceneObject Owner { get; }

    event Action<SimpleAnimationType>? AnimationStarted;

    event Action<SimpleAnimationType>? AnimationStopped;

    event Action<ISimpleAnimationPlayer, SimpleAnimationType>? AnimationFinished;

    /// <summary>The type and the normalised progress in 0..1.</summary>
    event Action<SimpleAnimationType, float>? AnimationUpdated;

    void Stop();

    void Skip();
}
