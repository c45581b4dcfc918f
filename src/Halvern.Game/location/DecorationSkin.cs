using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Location;

/// <summary>
/// A counted item that is one skin of a location decoration, owned, received, spent and saved like any counted item.
/// <see cref="IsShown"/> tells whether the player has seen the skin; at load it is true for a default skin and false
/// for a rare one, and the saved "IsShown" replaces it. A locked skin cannot be received.
/// </summary>
[DataType("DecorationSkin")]
public class DecorationSkin : CountedItem, IDecorationSkin
{
    public const string IsShownKey = "IsShown";

    [Setting] private DecorationSkinType _skinType = DecorationSkinType.Default;
    [Setting] private UsingType _usingType = UsingType.Uncountable;
    [Setting] private bool _skipInPanel = false;
    [Setting] private string? _unlockNotificationIcon = null;
    private bool _isShown;

    /// <summary>How using the skin counts: an uncountable one spends nothing and is not given back when replaced.</summary>
    public enum UsingType
    {
        Uncountable = 0,
        Countable = 1,
    }

    public DecorationSkinType GetSkinType => _skinType;

    public UsingType GetUsingType => _usingType;

    /// <summary>A placeholder look: never listed in the skin strip, and a decoration showing it opens on no long press.</summary>
    public bool SkipInPanel => _skipInPanel;

    public string UnlockNotificationIcon => _unlockNotificationIcon ?? Icon;

    /// <summary>Raised whenever <see cref="IsShown"/> takes another value, either way; listeners read the new value.</summary>
    public event Action<DecorationSkin>? Shown;

    public bool IsShown
    {
        get => _isShown;
        set
        {
            if (_isShown == value) return;
            _isShown = value;
            Shown?.Invoke(this);
        }
    }

    /// <summary>An unlocked rare skin the player owns and has not seen yet.</summary>
    public bool NeedShowNotification => !IsLocked && _skinType == DecorationSkinType.Rare && !_isShown && Count > 0;

    /// <summary>A rare skin the player does not own.</summary>
    public bool NotDefaultAndNotCount => _skinType == DecorationSkinType.Rare && Count == 0;

    public override bool IsReceivingPossible(int quantity) => !IsLocked && base.IsReceivingPossible(quantity);

    public override void Sync(State state)
    {
        base.Sync(state);
        state.SyncBool(IsShownKey, ref _isShown);
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        _isShown = _skinType == DecorationSkinType.Default;
    }
}
