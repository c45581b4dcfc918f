using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Location;

/// <summary>
/// The content's table of the location scenes that open as the main pack goes on: each scene with the 1-based level
/// number from which it is open. The location system takes it as its map, in this order.
/// </summary>
[DataType("LocationOpeningLevels")]
public sealed class LocationOpeningLevels : DataAsset
{
    public const string DefaultId = "location/OpeningLevels";

    [Setting] private List<Entry> _locations = [];

    public IReadOnlyList<Entry> Locations => _locations;

    /// <summary>Adds every entry with a scene to the system's map, in the table's order.</summary>
    public void ApplyTo(LocationSystem system)
    {
        foreach (var entry in _locations)
        {
            if (entry.Scene.Length > 0) system.LocationsByLevel.Add(new SceneReference(entry.Scene), entry.Level);
        }
    }

    [DataType("LocationOpeningLevels.Entry")]
    public sealed class Entry
    {
        [Setting] private string _scene = "";
        [Setting] private int _level = 1;

        public string Scene => _scene ?? "";

        public int Level => _level;
    }
}
