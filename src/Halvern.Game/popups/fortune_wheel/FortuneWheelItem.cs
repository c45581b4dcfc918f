using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Popups;

/// <summary>
/// A fortune wheel's prize: its chance relative to the other sectors, the icon and text its sector shows (the text as it
/// stands, not a localisation key), the rewards it gives and the template of the sequence that presents them.
/// </summary>
[DataType("FortuneWheelItem")]
public sealed class FortuneWheelItem : DataAsset
{
    [Setting] private int _weight;
    [Setting] private string _icon = "";
    [Setting] private string _text = "";
    [Setting] private string _rewardsSequence = "";
    [Setting] private List<Reward?> _rewards = new();

    public int Weight { get => _weight; set => _weight = value; }

    /// <summary>The sprite id of the sector's icon, loaded when the sector is shown.</summary>
    public string Icon { get => _icon; set => _icon = value ?? ""; }

    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>The template id of the prize's presentation sequence.</summary>
    public string RewardsSequence { get => _rewardsSequence; set => _rewardsSequence = value ?? ""; }

    public List<Reward?> Rewards { get => _rewards; set => _rewards = value ?? new(); }
}
