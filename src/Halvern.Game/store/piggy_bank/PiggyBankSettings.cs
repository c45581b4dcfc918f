using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.PiggiBank;

/// <summary>
/// The bank's configuration as content: its store price, the controls mode held while it cannot be used, the rest
/// after an opening (seconds), the main pack's level index from which it opens, the factor coins are paid in with, the
/// start, required and maximum amounts, and the scene paths of its three popups.
/// </summary>
[DataType("PiggyBankSettings")]
public sealed class PiggyBankSettings : DataAsset
{
    public const string DefaultId = "store/piggy_bank/PiggyBank";

    [Setting] private Halvern.Inventory.Prices.Price? _price = null;
    [Setting] private Halvern.Controls.GameControlsMode? _lockMode = null;
    [Setting] private double _coolDownSeconds = 86400;
    [Setting] private int _unlockLevelIndex = 0;
    [Setting] private int _multiplicationCoefficient = 3;
    [Setting] private int _initialCurrencyAmount = 0;
    [Setting] private int _requiredCurrencyAmount = 7000;
    [Setting] private int _maxCurrencyAmount = 12000;
    [Setting] private string _progressPopup = "";
    [Setting] private string _fullPopup = "";
    [Setting] private string _openingPopup = "";

    public Halvern.Inventory.Prices.Price? Price => _price;

    public Halvern.Controls.GameControlsMode? LockMode => _lockMode;

    public TimeSpan CoolDown => TimeSpan.FromSeconds(_coolDownSeconds);

    public int UnlockLevelIndex => _unlockLevelIndex;

    public int MultiplicationCoefficient => _multiplicationCoefficient;

    public int InitialCurrencyAmount => _initialCurrencyAmount;

    public int RequiredCurrencyAmount => _requiredCurrencyAmount;

    public int MaxCurrencyAmount => _maxCurrencyAmount;

    public string ProgressPopup => _progressPopup;

    public string FullPopup => _fullPopup;

    public string OpeningPopup => _openingPopup;
}
