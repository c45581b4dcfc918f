using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// When the rating prompt unlocks (the pack's current level index at least <see cref="UnlockLevel"/>), its popup, and
/// how the popup rates: the number of stars, the fewest that open the store's review prompt, the stars lit when it
/// opens and the seconds without a choice before the hint plays again.
/// </summary>
[DataType("RateUsSettings")]
public sealed class RateUsSettings : DataAsset
{
    public const string DefaultId = "quests/rate_us/RateUsSettings";

    [Setting] private LevelPackControllerTypeAsset? _levelPack;
    [Setting] private SceneReference? _popup;
    [Setting] private int _unlockLevel;
    [Setting] private int _maxStarsCount = 5;
    [Setting] private int _minStarsToOpenStore = 4;
    [Setting] private int _defaultStarsCount;
    [Setting] private int _hintSecondsDelay = 5;

    public LevelPackControllerTypeAsset? LevelPack { get => _levelPack; set => _levelPack = value; }

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    /// <summary>A 0-based level index of <see cref="LevelPack"/>.</summary>
    public int UnlockLevel { get => _unlockLevel; set => _unlockLevel = value; }

    public int MaxStarsCount { get => Math.Max(0, _maxStarsCount); set => _maxStarsCount = value; }

    public int MinStarsToOpenStore { get => _minStarsToOpenStore; set => _minStarsToOpenStore = value; }

    public int DefaultStarsCount { get => _defaultStarsCount; set => _defaultStarsCount = value; }

    /// <summary>Whole seconds.</summary>
    public int HintSecondsDelay { get => _hintSecondsDelay; set => _hintSecondsDelay = value; }
}
