/*
 * Puts a subclass's sprite on an image; the running-goal overload forwards to the virtual one, so
 * overriding that covers both.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>A goal's icon: the image shows <see cref="Icon"/>; a running goal passes its definition.</summary>
public abstract class IconPresenter : BaseBehaviour, IPresenter<Requirement>, IPresenter<Requirement.Instance>
{
    [Setting] private UiImage? _icon;

    public UiImage? IconImage
    {
        get => _icon;
        set => _icon = value;
    }

    protected abstract Sprite? Icon { get; }

    public virtual void Initialize(Requirement model)
    {
        // Icon takes no argument, so a subclass that derives it from the model must store the
        // model before calling this base method.
        if (_icon is not null) _icon.Sprite = Icon;
    }

    public void Initialize(Requirement.Instance model) => Initialize(model.BaseRequirement);
}
