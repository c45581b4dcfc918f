using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Routines;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>Whether the current state of layer <paramref name="layerIndex"/> has the name (short or layer-qualified).</summary>
    public static bool IsInState(this StateAnimator self, string stateName, int layerIndex = 0) => self.State(layerIndex).Is(stateName);

    /// <summary>A routine that waits until <see cref="IsInState"/> holds, tested each time the engine checks the wait.</summary>
    public static IEnumerator WaitState(this StateAnimator self, string stateName, int layerIndex = 0) =>
        new WaitUntilRoutine(() => self.IsInState(stateName, layerIndex));

    /// <summary>A routine that waits until the current state has any of the names; the list is read afresh at every check.</summary>
    public static IEnumerator WaitStates(this StateAnimator self, IReadOnlyList<string> stateNames, int layerIndex = 0) =>
        new WaitUntilRoutine(() =>
        {
            for (var i = 0; i < stateNames.Count; i++)
            {
                if (self.IsInState(stateNames[i], layerIndex)) return true;
            }
            return false;
        });

    /// <summary>Two steps: the first yields the engine's wait-until on the condition, the second ends the routine.</summary>
    private sealed class WaitUntilRoutine(Func<bool> condition) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_step++ != 0)
            {
                Current = null;
                return false;
            }
            Current = Wait.Until(condition);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
