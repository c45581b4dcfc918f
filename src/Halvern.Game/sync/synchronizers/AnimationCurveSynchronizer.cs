/*
 * Converts a curve to and from a node tree, one dictionary per key inside a single list. Serialize
 * and Deserialize share the member names declared here and hold no state between calls, so a field
 * added to one must be added to the other.
 */
using Halvern.Engine.Maths;
using Halvern.Synchronization;

namespace Halvern.Global.Synchronization;

/// <summary>
/// A curve as {"keyframes": [{"time", "value", "inTangent", "outTangent", "inWeight", "outWeight", "weightedMode"}]},
/// one object per key in the curve's order. Every member is required on reading.
/// </summary>
public sealed class AnimationCurveSynchronizer : ISynchronizer<Curve>
{
    /// <summary>
    /// These names are the stored format: after a rename, Deserialize no longer finds members
    /// written under the old name.
    /// </summary>
    public const string KeyframesListId = "keyframes";
    public const string KeyframeTimeId = "time";
    public const string KeyframeValueId = "value";
    public const string KeyframeInTangentId = "inTangent";
    public const string KeyframeOutTangentId = "outTangent";
    public const string KeyframeInWeightId = "inWeight";
    public const string KeyframeOutWeightId = "outWeight";
    public const string KeyframeWeightedModeId = "weightedMode";

    public Node Serialize(Curve curve)
    {
        var node = new DictionaryNode();
        var list = node.SetList(KeyframesListId);
        foreach (var key in curve.Keys)
        {
            var keyframe = list.AddDictionary();
            keyframe.SetFloat(KeyframeTimeId, key.T);
            keyframe.SetFloat(KeyframeValueId, key.V);
            keyframe.SetFloat(KeyframeInTangentId, key.SlopeIn);
            keyframe.SetFloat(KeyframeOutTangentId, key.SlopeOut);
            keyframe.SetFloat(KeyframeInWeightId, key.WeightIn);
            keyframe.SetFloat(KeyframeOutWeightId, key.WeightOut);
            // Stored as the enum's number, so renumbering KeyWeighting changes what existing data
            // means.
            keyframe.SetInt(KeyframeWeightedModeId, (int)key.Weighting);
        }

        return node;
    }

    public Curve Deserialize(Node node)
    {
        var list = (node as DictionaryNode ?? throw new InvalidDataException("A curve must be an object, not '" + node.GetType().Name + "'.")).GetList(KeyframesListId);
        // Sized from the list, so an empty list skips the loop and gives a curve built from no
        // keys.
        var keys = new CurveKey[list.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var keyframe = list.GetDictionary(i);
            // Arguments go by position and the first six are all floats, so swapping two still
            // compiles but alters the curve. The weighting cast does no range check.
            keys[i] = new CurveKey(
                keyframe.GetFloat(KeyframeTimeId),
                keyframe.GetFloat(KeyframeValueId),
                keyframe.GetFloat(KeyframeInTangentId),
                keyframe.GetFloat(KeyframeOutTangentId),
                keyframe.GetFloat(KeyframeInWeightId),
                keyframe.GetFloat(KeyframeOutWeightId),
                (KeyWeighting)keyframe.GetInt(KeyframeWeightedModeId));
        }

        return new Curve(keys);
    }
}
