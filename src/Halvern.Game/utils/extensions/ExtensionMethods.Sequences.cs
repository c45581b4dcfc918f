using Halvern.Engine.Sequences;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>
    /// How far the node has played: its time divided by its length, in doubles and not clamped. A node of zero length
    /// reports 0: it has no span to make progress through, and NaN or infinity would make every "progress ≥ x" test
    /// of a caller wrong without a trace.
    /// </summary>
    public static double GetProgress(this SequenceNode self) => self.Length > 0 ? self.Time / self.Length : 0;
}
