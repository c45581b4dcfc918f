using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.Game.Tests.story;

/// <summary>Stands in for the story's skeletal notifier and bridge: the test finishes the animations and reads the suffix.</summary>
internal sealed class FakeSkeletalCharacter : BaseBehaviour, ISkeletonAnimationsFinishNotifier, IAnimatorToSkeletonController
{
    private readonly List<Action> _waiting = [];

    public string? AnimationSuffix { get; set; } = "unset";

    public int Waiting => _waiting.Count;

    public void WaitForAnimationsFinish(Action callback) => _waiting.Add(callback);

    public void FinishAnimations()
    {
        foreach (var callback in _waiting) callback();
        _waiting.Clear();
    }
}
