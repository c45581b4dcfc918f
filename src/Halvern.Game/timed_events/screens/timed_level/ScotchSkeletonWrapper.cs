using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>The animation names of the hold's bilge pump tape: at work and at rest.</summary>
public interface IScotchSimplifySkeleton
{
    string Active { get; }

    string Idle { get; }
}

/// <summary>The skeleton of the hold's bilge pump tape.</summary>
public sealed class ScotchSkeletonWrapper : SkeletonWrapper, IScotchSimplifySkeleton
{
    [Setting] private string _active = "active";
    [Setting] private string _idle = "idle";

    public string Active => _active;

    public string Idle => _idle;
}
