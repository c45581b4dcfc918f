using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Shows an effect's icon template as a child: each <see cref="Initialize"/> disposes the icon shown so far (at first
/// the object's first rectangle child, when it has one) and places a copy of the effect's template, stretched over
/// this object with <see cref="FillInParent"/>, else in the template's own layout. An effect without a template
/// leaves the area empty.
/// </summary>
public sealed class EffectIconPrefabPresenter : BaseBehaviour, IPresenter<Effect>, IInjectable
{
    [Setting] private bool _fillInParent = true;

    private SceneObject? _iconPresenter;
    private Instantiator? _instantiator;

    public bool FillInParent
    {
        get => _fillInParent;
        set => _fillInParent = value;
    }

    /// <summary>The icon shown now; none when the area is empty.</summary>
    public SceneObject? Icon => _iconPresenter;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(Effect model)
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException(nameof(EffectIconPrefabPresenter) + " on '" + Owner.Name + "' has not been injected.");
        if (_iconPresenter is not null)
        {
            instantiator.DisposeGameObject(_iconPresenter);
            _iconPresenter = null;
        }

        if (model?.IconPrefab is not { } template) return;
        var icon = instantiator.Instantiate(template, Owner.Transform, false, false);
        if (_fillInParent) icon.Rect?.Fill();
        _iconPresenter = icon;
    }

    protected override void OnCreated()
    {
        foreach (var child in Owner.Descendants(includeOff: true))
        {
            if (child == Owner || child.Transform is not UiRect) continue;
            _iconPresenter = child;
            return;
        }
    }
}
