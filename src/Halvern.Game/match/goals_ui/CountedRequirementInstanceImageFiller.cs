using Halvern.Engine.Ui;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// A counted goal on the filled image of its own object: the share still to do, 1 - counter / required count. An image
/// of another kind, or another goal type, is left as it is.
/// </summary>
public sealed class CountedRequirementInstanceImageFiller : RequirementInstancePresenter
{
    private UiImage? _image;
    private CountedRequirement.Instance? _requirement;

    public override void Initialize(Requirement.Instance instance)
    {
        _image ??= Get<UiImage>();
        _requirement = instance as CountedRequirement.Instance;
        base.Initialize(instance);
    }

    public override void UpdateView()
    {
        if (_image is not { Kind: UiImageKind.Filled } image || _requirement is not { } goal) return;
        image.Fill = goal.RequiredCount <= 0 ? 0f : 1f - (float)goal.Counter / goal.RequiredCount;
    }
}
