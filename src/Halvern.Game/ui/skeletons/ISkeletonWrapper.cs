using Halvern.Engine.Rigs;

namespace Halvern.UI;

/// <summary>One UI skeleton as the screens drive it: animations and skins, freezing, a smoothly changed time scale, progress and completion.</summary>
public interface ISkeletonWrapper
{
    /// <summary>Raised when an entry of the skeleton's tracks completes (a looping one at each loop's end).</summary>
    event Action<RigEntry>? Complete;

    /// <summary>The entry last taken from track 0 by <see cref="SetAnimation"/>.</summary>
    RigEntry? Current { get; }

    bool Freeze { get; set; }

    float TimeScale { get; }

    /// <summary>How far the current entry has played, clamped to [0, <paramref name="custom"/> or 1], times <paramref name="coefficient"/>; 0 without an entry.</summary>
    float GetPassed01(float? custom = null, float coefficient = 1f);

    SkeletonWrapper Init(Action? onEnabled = null);

    void SetAnimation(string animName, bool loop, int trackIndex = 0);

    void SetSkin(string skinName);

    void ToTimeScale(float endValue, float duration);
}
