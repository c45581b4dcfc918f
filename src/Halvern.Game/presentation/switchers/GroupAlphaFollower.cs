using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Keeps the group on its object as see-through and as touchable as <see cref="Source"/>, every late frame: a view
/// moved out from under an animated group (a landscape variant elsewhere in the hierarchy) fades with it all the same.
/// </summary>
public sealed class GroupAlphaFollower : BaseBehaviour
{
    private UiGroup? _own;

    public UiGroup? Source;

    protected override void OnLateFrame(float dt)
    {
        if (Source is null || Source.IsDestroyed) return;
        _own ??= Get<UiGroup>() ?? Owner.Add<UiGroup>();
        _own.Alpha = Source.Alpha;
        _own.Interactable = Source.Interactable;
        _own.CatchesHits = Source.CatchesHits;
    }
}
