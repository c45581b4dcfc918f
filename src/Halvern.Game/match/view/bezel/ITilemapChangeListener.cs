using Halvern.Engine.Maths;

namespace Halvern.Match.View;

/// <summary>Told by a border brush, on the tile map's object, before a tile position really changes its tile.</summary>
public interface ITilemapChangeListener
{
    /// <param name="oldTile">The tile there now; null for an empty position.</param>
    /// <param name="newTile">The tile about to be put; null when the position is cleared.</param>
    void OnTileChanging(Int3 position, BezelTile? oldTile, BezelTile? newTile);
}
