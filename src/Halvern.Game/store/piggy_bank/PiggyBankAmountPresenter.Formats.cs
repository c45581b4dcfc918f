using Halvern.Engine.Objects;

namespace Halvern.PiggiBank;

public sealed partial class PiggyBankAmountPresenter
{
    /// <summary>Which amount an argument shows; values are stored in content and never change.</summary>
    public enum PresentType
    {
        Initial = 0,
        Required = 1,
        Collected = 2,
        CurrentlyCollected = 3,
        Max = 4,
        MaxMinusCollected = 5,
        RequiredMinusCollected = 6,
    }

    /// <summary>One argument: its amount and, optionally, the localisation key of the amount's own format.</summary>
    public sealed class FormatData
    {
        [Setting] private PresentType _typeOfAmount;
        [Setting] private string _textKey = "";

        public FormatData()
        {
        }

        public FormatData(PresentType type, string textKey = "")
        {
            _typeOfAmount = type;
            _textKey = textKey;
        }

        public PresentType TypeOfAmount => _typeOfAmount;

        public string TextKey => _textKey;
    }
}
