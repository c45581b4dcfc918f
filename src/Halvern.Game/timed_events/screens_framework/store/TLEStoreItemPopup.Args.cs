using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The popup that shows one item of an event's store.</summary>
public partial class TLEStoreItemPopup
{
    /// <summary>The arguments that show <paramref name="item"/>.</summary>
    public static Args ArgsFor(TLEStoreItem? item) => new() { Item = item };

    /// <summary>The item to show.</summary>
    public new class Args : PopupArgs
    {
        public TLEStoreItem? Item { get; set; }
    }
}
