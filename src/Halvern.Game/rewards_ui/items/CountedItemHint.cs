using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI.Hints;

namespace Halvern.Global.UI.CountedItems;

/// <summary>The hint panel that explains a counted item next to the control that shows it.</summary>
public sealed class CountedItemHint : BaseModelHint<CountedItem>;

/// <summary>Shows its item on <see cref="CountedItemHint"/> when the button on its object is tapped.</summary>
public sealed class CountedItemHintController : BaseHintController<CountedItem>
{
    [Setting] private CountedItemHint? _hint;

    private readonly Action _onClick;
    private Halvern.Engine.Ui.UiButton? _button;

    public CountedItemHintController() => _onClick = ShowHint;

    public override BaseModelHint<CountedItem>? Hint => _hint;

    public CountedItemHint? ItemHint { get => _hint; set => _hint = value; }

    public override void Initialize(CountedItem model)
    {
        base.Initialize(model);
        if (_button is not null || Get<Halvern.Engine.Ui.UiButton>() is not { } button) return;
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
