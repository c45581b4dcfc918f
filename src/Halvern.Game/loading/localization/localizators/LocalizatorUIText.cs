using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Localization.Localizators;

/// <summary>Shows the text of its key on a plain interface text; a text or key left empty is never touched.</summary>
public sealed class LocalizatorUIText : LocalizatorBase
{
    [Setting] private string _textID = "";
    [Setting] private UiText? _textComponent;

    public UiText? TextComponent
    {
        get => _textComponent;
        set => _textComponent = value;
    }

    public string TextId
    {
        get => _textID;
        set => _textID = value ?? "";
    }

    public override void OnLocalizationChanged()
    {
        if (_textComponent is null || _textID.Length == 0 || LocalizationSystem is not { } localization) return;
        _textComponent.Text = localization.Localize(_textID, _textComponent);
    }
}
