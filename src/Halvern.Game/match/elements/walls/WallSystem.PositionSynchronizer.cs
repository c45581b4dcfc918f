/*
 * Converts a wall's edge to and from a dictionary node of four integers; both methods must use the
 * same keys, or written layouts no longer read back.
 */
using Halvern.Engine.Maths;
using Halvern.Synchronization;

namespace Halvern.Match.Walls;

public sealed partial class WallSystem
{
    /// <summary>An edge as the layout stores it: {"p1_x", "p1_y", "p2_x", "p2_y"}, written in that order.</summary>
    public sealed class PositionSynchronizer : ISynchronizer<Position>
    {
        public Node Serialize(Position value)
        {
            var node = new DictionaryNode();
            node.SetInt("p1_x", value.Point1.X);
            node.SetInt("p1_y", value.Point1.Y);
            node.SetInt("p2_x", value.Point2.X);
            node.SetInt("p2_y", value.Point2.Y);
            return node;
        }

        public Position Deserialize(Node node)
        {
            // The cast gives null for a null node as well as for another node kind, so both end in
            // this exception.
            var d = node as DictionaryNode ?? throw new InvalidDataException("A wall position must be an object {\"p1_x\", \"p1_y\", \"p2_x\", \"p2_y\"}.");
            // For example, 1, 2, 1, 3 in key order builds the position from (1, 2) and (1, 3).
            return new Position(new Int2(d.GetInt("p1_x"), d.GetInt("p1_y")), new Int2(d.GetInt("p2_x"), d.GetInt("p2_y")));
        }
    }
}
