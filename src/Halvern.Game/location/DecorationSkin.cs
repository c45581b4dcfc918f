using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Location;

/// <summary>
/// A counted item that is one skin of a location decoration. <see cref="IsShown"/> tells whether the location has shown
/// the skin since it was received; it is saved with the item.
/// </summary>
[DataType("DecorationSkin")]
public class DecorationSkin : CountedItem, IDecorationSkin
{
    [Setting] private DecorationSkinType _skinType = DecorationSkinType.Default;
    private bool _isShown;

    public DecorationSkinType GetSkinType => _skinType;

    /// <summary>Raised when <see cref="IsShown"/> turns true.</summary>
    public event Action<DecorationSkin>? Shown;

    public bool IsShown
    {
        get => _isShown;
        set
        {
            if (_isShown == value) return;
            _isShown = value;
            if (value) Shown?.Invoke(this);
        }
    }

    public override void Sync(State state)
    {
        base.Sync(state);
        state.SyncBool("isShown", ref _isShown, false);
    }
}
