using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Framework.Lookup;
using Halvern.Inventory;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Outcome;

/// <summary>
/// How the win screen presents one kind of reward: its big picture, the flight of copies to the counter that
/// <see cref="TransformId"/> finds, the amount text and the controls mode held while it is presented. The popup works
/// on copies (<see cref="Copy"/>), so a show's <see cref="RewardsLeftToReceive"/> never leaks into the next.
/// </summary>
public sealed class RewardAnimationInfo
{
    public CountedItem? RewardItem { get; set; }

    public GameControlsMode? GameMode { get; set; }

    /// <summary>The big picture: shown with <see cref="ShowAnimation"/>, then idling on <see cref="IdleAnimation"/>.</summary>
    public UiRigPlayer? View { get; set; }

    public GroupMotionAnimator? Animator { get; set; }

    public TransformLookupId? TransformId { get; set; }

    public string ShowAnimation { get; set; } = "show";

    public string IdleAnimation { get; set; } = "idle";

    /// <summary>Played at the counter as each copy arrives.</summary>
    public SceneObject? ComingEffectPrefab { get; set; }

    public SceneObject? AdditionalEffect { get; set; }

    /// <summary>"{0}" takes the amount.</summary>
    public string CountTextFormat { get; set; } = "{0}";

    public UiText? CountTextPresenter { get; set; }

    /// <summary>Runtime: the amount not yet reported.</summary>
    public int RewardsLeftToReceive { get; set; }

    public RewardAnimationInfo Copy() => (RewardAnimationInfo)MemberwiseClone();
}
