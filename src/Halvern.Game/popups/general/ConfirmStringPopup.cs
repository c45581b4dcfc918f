using Halvern.Engine.Objects;
using Halvern.Global.UI;

namespace Halvern.Popups;

/// <summary>An input popup whose accept button is usable only while the typed text matches the arguments' pattern.</summary>
public class ConfirmStringPopup : InputStringPopup
{
    /// <summary>The pattern the typed text must match (a search, anchored only where the pattern anchors).</summary>
    public new sealed class Args : InputStringPopup.Args
    {
        [Setting] private string _confirmPattern = "";

        public string ConfirmPattern { get => _confirmPattern; set => _confirmPattern = value ?? ""; }
    }

    [Setting] private InputFieldRegexSelectableSwitcher? _regexSelectableSwitcher;

    public InputFieldRegexSelectableSwitcher? RegexSelectableSwitcher
    {
        get => _regexSelectableSwitcher;
        set => _regexSelectableSwitcher = value;
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is Args confirm) _regexSelectableSwitcher?.SetMatchPattern(confirm.ConfirmPattern);
    }
}
