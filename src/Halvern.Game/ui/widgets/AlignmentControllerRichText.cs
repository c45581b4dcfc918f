using Halvern.Engine.Objects;
using Halvern.Engine.Drawing;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Every frame, aligns the text of its object by its length: the alignment it had when this component was created
/// below <see cref="SymbolsCountToRealign"/> characters, <see cref="Alignment"/> from there on. Allocation-free.
/// </summary>
public sealed class AlignmentControllerRichText : BaseBehaviour
{
    [Setting] private int _symbolsCountToRealign = 10;
    [Setting] private TextAlign _alignment = TextAlign.Left;

    private TextAlign _defaultAlignment;
    private UiText? _text;

    public int SymbolsCountToRealign { get => _symbolsCountToRealign; set => _symbolsCountToRealign = value; }

    public TextAlign Alignment { get => _alignment; set => _alignment = value; }

    /// <summary>Sets the alignment directly; the next frame's rule overrides it.</summary>
    public void SetAlignment(TextAlign alignment)
    {
        if (_text is not null) _text.Align = alignment;
    }

    protected override void OnCreated()
    {
        _text = Get<UiText>();
        if (_text is not null) _defaultAlignment = _text.Align;
    }

    protected override void OnFrame(float dt)
    {
        if (_text is null) return;
        var alignment = (_text.Text?.Length ?? 0) < _symbolsCountToRealign ? _defaultAlignment : _alignment;
        if (_text.Align != alignment) _text.Align = alignment;
    }
}
