using Halvern.Engine.Objects;

namespace Halvern.Popups;

public partial class InformationPopup
{
    /// <summary>The keys (or already localised texts) of the popup's texts, its constrained mode and its confirmation.</summary>
    public new class Args : PopupArgs
    {
        [Setting] private string _title = "";
        [Setting] private string _message = "";
        [Setting] private string _button = "";
        [Setting] private bool _isConstrained;

        public string TitleKey { get => _title; set => _title = value ?? ""; }

        public string MessageKey { get => _message; set => _message = value ?? ""; }

        public string ButtonKey { get => _button; set => _button = value ?? ""; }

        public bool IsConstrained { get => _isConstrained; set => _isConstrained = value; }

        /// <summary>Used instead of <see cref="TitleKey"/> when set.</summary>
        public string? LocalizedTitle { get; set; }

        /// <summary>Used instead of <see cref="MessageKey"/> when set.</summary>
        public string? LocalizedMessage { get; set; }

        public event Action? Confirmed;

        public void OnConfirmed() => Confirmed?.Invoke();
    }
}
