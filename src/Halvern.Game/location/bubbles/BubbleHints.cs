namespace Halvern.Location.Bubbles;

/// <summary>A bubble with a localised line over a followed object.</summary>
public class TextBubbleHint : BaseModelHint<TextBubbleArgs>;

/// <summary>
/// A bubble with a copy of an interface template over a followed object: it takes the model's content into its own
/// object and disposes it when the content is replaced, hidden or the bubble is disabled.
/// </summary>
public class PrefabBubbleHint : BaseModelHint<PrefabBubbleArgs>
{
    protected override void OnShow(PrefabBubbleArgs model)
    {
        model.Content.Transform.Reparent(Transform, keepWorldPose: false);
        model.Content.TurnOn(true);
    }

    protected override void OnHide(PrefabBubbleArgs model)
    {
        if (!model.Content.IsDestroyed) Engine.Destroy(model.Content);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ReleaseModel();
    }
}
