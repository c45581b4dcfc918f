namespace Halvern.Engine.Animation;

/// <summary>
/// A live component on an animator's object told each time the animator starts its graph afresh (on enable, its
/// parameters back at their defaults and its layers at their default states). Writes made by a component enabled before
/// the animator are ignored and then lost to that restart; this is where they are made again, before the first
/// evaluation.
/// </summary>
public interface IAnimatorStartedHandler
{
    void AnimatorStarted(StateAnimator animator);
}
