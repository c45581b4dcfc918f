using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>A condition on the pack a presenter hub gives; <see cref="IsReachedChanged"/> is raised only when a new model changes the answer.</summary>
public abstract class BaseProductPackCondition : BaseBehaviour, ICondition, IPresenter<ProductPack>
{
    private ProductPack? _model;

    public event Action? IsReachedChanged;

    public virtual bool IsReached => CheckReached(_model);

    public virtual void Initialize(ProductPack model)
    {
        var before = CheckReached(_model);
        _model = model;
        if (CheckReached(_model) != before) IsReachedChanged?.Invoke();
    }

    protected abstract bool CheckReached(ProductPack? model);
}
