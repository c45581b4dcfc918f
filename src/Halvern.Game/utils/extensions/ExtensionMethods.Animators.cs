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

    /// <summary>
    /// As <see cref="WaitState(StateAnimator, string, int)"/>, but never longer than <paramref name="timeoutSeconds"/> of
    /// unscaled time: a state not reached by then logs one error naming the animator and the state, and the wait ends.
    /// </summary>
    public static IEnumerator WaitState(this StateAnimator self, string stateName, float timeoutSeconds, int layerIndex = 0) =>
        new BoundedStateWait(self, null, stateName, timeoutSeconds, layerIndex);

    /// <summary>As <see cref="WaitStates(StateAnimator, IReadOnlyList{string}, int)"/>, bounded like the bounded <see cref="WaitState(StateAnimator, string, float, int)"/>.</summary>
    public static IEnumerator WaitStates(this StateAnimator self, IReadOnlyList<string> stateNames, float timeoutSeconds, int layerIndex = 0) =>
        new BoundedStateWait(self, stateNames, null, timeoutSeconds, layerIndex);

    /// <summary>The error of a bounded state wait that ran out.</summary>
    public static string StateNotReachedError(StateAnimator animator, string states, float timeoutSeconds) =>
        FormattableString.Invariant($"Animator '{animator.Owner.Name}' did not reach state '{states}' within {timeoutSeconds} s; going on.");

    /// <summary>
    /// Checks the state once a frame (the first check at once); ends when it is reached, when the animator is gone, or
    /// when the unscaled time since the first check reaches the bound.
    /// </summary>
    private sealed class BoundedStateWait(StateAnimator animator, IReadOnlyList<string>? names, string? name, float timeoutSeconds, int layerIndex) : IEnumerator
    {
        private double _start = double.NaN;

        public object? Current => null;

        public bool MoveNext()
        {
            if (animator.IsDestroyed) return false;
            var now = animator.Engine.Time.UnscaledElapsed;
            if (double.IsNaN(_start)) _start = now;
            if (Reached()) return false;
            if (now - _start < timeoutSeconds) return true;
            var states = name ?? string.Join("', '", names!);
            animator.Engine.Log.Error(StateNotReachedError(animator, states, timeoutSeconds), animator);
            return false;
        }

        private bool Reached()
        {
            // An animator without its graph (or with fewer layers) is in no state yet.
            if (layerIndex >= animator.LayerCount) return false;
            if (name is not null) return animator.IsInState(name, layerIndex);
            for (var i = 0; i < names!.Count; i++)
            {
                if (animator.IsInState(names[i], layerIndex)) return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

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
