using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza.Analytics;

/// <summary>
/// "ce_dozorozu_endanimation": a step of a timed-level win presentation ("start_win_animation", "end_win_animation",
/// and the captain-tales win popup's steps). Parameters: "level" (the current level's id), then "animation".
/// </summary>
public sealed class DozorozuEndAnimationEvent(string animationName) : BaseCustomEvent, IInjectable
{
    public const string StartWinAnimation = "start_win_animation";
    public const string EndWinAnimation = "end_win_animation";

    private readonly string _animation = animationName;

    public override string EventName => "ce_dozorozu_endanimation";

    public ICurrentLevelInfoProvider? LevelInfoProvider { get; private set; }

    public string LevelId { get; private set; } = "";

    public string AnimationName => _animation;

    public void InjectDependencies(DependencyContainer container)
    {
        LevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        LevelId = LevelInfoProvider?.CurrentLevelInfo?.Id ?? "";
        AddString("level", LevelId);
        AddString("animation", _animation);
    }
}
