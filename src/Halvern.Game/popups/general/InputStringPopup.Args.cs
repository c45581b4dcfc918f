using Halvern.Engine.Objects;

namespace Halvern.Popups;

public partial class InputStringPopup
{
    /// <summary>The caption and description keys and the constrained mode (authored), the values to prefill and the callback (set by the opener).</summary>
    public new class Args : PopupArgs
    {
        [Setting] private bool _isConstrained;
        [Setting] private string _caption = "";
        [Setting] private string _description = "";

        public bool IsConstrained { get => _isConstrained; set => _isConstrained = value; }

        public string Caption { get => _caption; set => _caption = value ?? ""; }

        public string Description { get => _description; set => _description = value ?? ""; }

        /// <summary>Prefilled when not empty.</summary>
        public string DefaultValue { get; set; } = "";

        /// <summary>Prefilled when <see cref="DefaultValue"/> is empty and this is not.</summary>
        public string ReserveValue { get; set; } = "";

        public Action<string>? ValueAcceptedCallback { get; set; }
    }
}
