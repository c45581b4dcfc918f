namespace Halvern.Story;

/// <summary>The story view's bridge that plays an animator's states as skeletal animations.</summary>
public interface IAnimatorToSkeletonController
{
    /// <summary>Appended to every skeletal animation name (none: no suffix); a change re-applies the current animation.</summary>
    string? AnimationSuffix { get; set; }
}
