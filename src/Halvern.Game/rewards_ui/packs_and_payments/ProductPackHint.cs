using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.UI.Hints;

namespace Halvern.Global.UI;

/// <summary>The hint panel that shows a product pack (its name, its rewards) next to the control that shows it.</summary>
public sealed class ProductPackHint : BaseModelHint<ProductPack>;

/// <summary>Shows its pack on <see cref="ProductPackHint"/> when the button on its object is tapped.</summary>
public sealed class ProductPackHintController : BaseHintController<ProductPack>
{
    [Setting] private ProductPackHint? _hint;

    private readonly Action _onClick;
    private UiButton? _button;

    public ProductPackHintController() => _onClick = ShowHint;

    public override BaseModelHint<ProductPack>? Hint => _hint;

    public ProductPackHint? PackHint { get => _hint; set => _hint = value; }

    public override void Initialize(ProductPack model)
    {
        base.Initialize(model);
        if (_button is not null || Get<UiButton>() is not { } button) return;
        _button = button;
        button.Clicked.Add(_onClick);
    }

    public override void Dispose()
    {
        base.Dispose();
        _button?.Clicked.Remove(_onClick);
        _button = null;
    }
}
