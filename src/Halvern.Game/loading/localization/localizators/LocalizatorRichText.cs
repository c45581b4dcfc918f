using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;

namespace Halvern.Localization.Localizators;

/// <summary>Shows the text of its key on a rich-text label; a label or key left empty is never touched.</summary>
public class LocalizatorRichText : LocalizatorBase
{
    [Setting] private TextDrawable? _textComponent;
    [Setting] private string _textID = "";

    public TextDrawable? TextComponent
    {
        get => _textComponent;
        set => _textComponent = value;
    }

    public string TextId
    {
        get => _textID;
        set => _textID = value ?? "";
    }

    /// <summary>Sets the key and localises at once.</summary>
    public void ChangeTextId(string textId)
    {
        TextId = textId;
        TryLocalize();
    }

    public override void OnLocalizationChanged() => TryLocalize();

    protected void TryLocalize()
    {
        if (_textComponent is null || _textID.Length == 0 || LocalizationSystem is not { } localization) return;
        _textComponent.Text = localization.Localize(_textID, _textComponent);
    }
}
