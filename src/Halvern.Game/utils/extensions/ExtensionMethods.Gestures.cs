using Halvern.Engine.Input;
using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>
    /// Cancels the pointers of a gesture: while <paramref name="exclusive"/> is the only hit target (children not
    /// included), each pointer on the sensor is aborted and pressed again at once, so it goes back to the system and is
    /// hit-tested anew. Does nothing when another exclusive target is already set. When an abort fails, the failure
    /// passes to the caller and the exclusive target stays set.
    /// </summary>
    public static void TryCancelGesture(this Sensor self, Transform exclusive)
    {
        var input = self.Engine.Input;
        if (input.HitFilter.IsSet) return;
        input.HitFilter.OnlyThese([exclusive.Owner], withChildren: false);
        var pointers = self.Pointers;
        var ids = new int[pointers.Count];
        for (var i = 0; i < ids.Length; i++) ids[i] = pointers[i].Id;
        foreach (var id in ids) input.AbortPointer(id, pressAgain: true);
        input.HitFilter.Clear();
    }
}
