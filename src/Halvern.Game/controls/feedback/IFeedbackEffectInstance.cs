using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>The runtime side of a feedback effect (a sound, particles, a pattern, a random choice, a sequence or parallel set).</summary>
public interface IFeedbackEffectInstance
{
    /// <summary>Fire and forget.</summary>
    void Play(Vector3 position, SceneObject? parent);

    /// <summary>Plays with a handle whose process completes when the effect has finished; none when nothing is played.</summary>
    EffectHandle? PlayManaged(Vector3 position, SceneObject? parent);

    /// <summary>Plays until the returned handle is disposed; none when nothing is played.</summary>
    IDisposable? PlayLooped(Vector3 position, SceneObject? parent);
}
