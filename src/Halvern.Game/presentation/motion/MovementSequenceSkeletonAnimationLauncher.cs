using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;

namespace Halvern.Presentation.Motion;

/// <summary>Sets <see cref="ShowAnimation"/> on track 0 of each target UI rig at the launch point of the flight.</summary>
public sealed class MovementSequenceSkeletonAnimationLauncher : MovementSequenceCompletionRatioLauncher<UiRigPlayer>
{
    [Setting] private string _showAnimation = "";
    [Setting] private bool _looped;

    public string ShowAnimation
    {
        get => _showAnimation;
        set => _showAnimation = value ?? "";
    }

    public bool Looped
    {
        get => _looped;
        set => _looped = value;
    }

    protected override void Launch(UiRigPlayer target) => target?.Tracks?.Play(0, _showAnimation, _looped);
}
