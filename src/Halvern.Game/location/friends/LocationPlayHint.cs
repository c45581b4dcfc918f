using System.Numerics;
using Halvern.Activity;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Conditions;
using Halvern.Levels;
using Halvern.Match.Levels;

namespace Halvern.Location.Friends;

/// <summary>
/// The hand over the location's Play button while no level of the main pack has been won: each time the location
/// shows it, the hand appears, taps the button once and hides.
/// </summary>
public static class LocationPlayHint
{
    public const string Name = "PlayHint";
    public const string HandName = "Hand";
    public const string HandRigId = "rigs/tutorial-pointer";

    /// <summary>The hint on <paramref name="play"/>, the Play button's object; <paramref name="mainPack"/> is the main pack's type.</summary>
    public static HandTapAnimation Build(SceneObject play, AssetStore assets, LevelPackControllerTypeAsset? mainPack)
    {
        var hint = play.UiChild(Name);
        hint.Rect!.Fill();
        var firstLevel = hint.Add<LevelPassedCondition>(c => (c.Invert, c.LevelNumber, c.LevelPackControllerTypeAsset) = (true, 1, mainPack));
        var hand = hint.UiChild(HandName);
        hand.Rect!.SetSize(new Vector2(120, 120));
        hand.Transform.LocalPosition = new Vector3(120, 30, 0);
        hand.Transform.LocalScale = new Vector3(3f);
        var rig = hand.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (assets.Load<RigData>(HandRigId), null));
        var tap = hand.Add<HandTapAnimation>(h => (h.SkeletonGraphic, h.PlayOnEnable) = (rig, true));
        hand.TurnOn(false);
        hint.Add<ActivityController>(a =>
        {
            a.Conditions.Add(new ConditionReference(firstLevel));
            a.GameObjects.Add(hand);
        });
        return tap;
    }
}
