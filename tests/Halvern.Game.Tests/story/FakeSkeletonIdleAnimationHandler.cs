using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.Game.Tests.story;

/// <summary>A skeletal view's idle loop that records what it was asked.</summary>
internal sealed class FakeSkeletonIdleAnimationHandler : BaseBehaviour, ISkeletonIdleAnimationHandler
{
    public List<string> Calls { get; } = new();

    public string IdleAnimation { get; set; } = "";

    public string[] AdditionalAnimations { get; set; } = [];

    public void PlayAnimation(bool randomInitialTime) => Calls.Add(randomInitialTime ? "Play(random)" : "Play");

    public void StopAnimation() => Calls.Add("Stop");
}
