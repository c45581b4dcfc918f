using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Buckets;

/// <summary>
/// The birdhouses of a game: the penguin chip and the flight that carries one (template ids), how many penguins each
/// birdhouse releases, their drawing order in flight, the chips a penguin may replace and the top layers under which it
/// may replace the inner chip instead.
/// </summary>
[DataType("BirdhouseSettings")]
public sealed class BirdhouseSettings : DataAsset
{
    [Setting] private string _penguinChipPrefab = string.Empty;
    [Setting] private string _flightPrefab = string.Empty;
    [Setting] private int _chipsCount = 2;
    [Setting] private int _flyingSortingOrder;
    [Setting] private List<ChipTag> _allowedChipTagsToReplace = new();
    [Setting] private List<ChipTag> _allowedTopChipTags = new();

    /// <summary>The template id of the penguin chip.</summary>
    public string PenguinChipPrefab { get => _penguinChipPrefab; set => _penguinChipPrefab = value ?? string.Empty; }

    /// <summary>The template id of one penguin's flight (a chip spawner flight).</summary>
    public string FlightPrefab { get => _flightPrefab; set => _flightPrefab = value ?? string.Empty; }

    public int ChipsCount { get => _chipsCount; set => _chipsCount = value; }

    public int FlyingSortingOrder { get => _flyingSortingOrder; set => _flyingSortingOrder = value; }

    public List<ChipTag> AllowedChipTagsToReplace => _allowedChipTagsToReplace;

    public List<ChipTag> AllowedTopChipTags => _allowedTopChipTags;
}
