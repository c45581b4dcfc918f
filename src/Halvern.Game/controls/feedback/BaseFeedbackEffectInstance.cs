/*
 * Ties a runtime effect to its typed asset and leaves the three ways of playing to subclasses,
 * which read their settings through that asset.
 */
using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>The base of every runtime instance: the asset that made it, fixed at construction.</summary>
public abstract class BaseFeedbackEffectInstance<T> : IFeedbackEffectInstance
    where T : BaseFeedbackEffect
{
    protected BaseFeedbackEffectInstance(T asset) => Asset = asset;

    public T Asset { get; }

    /// <summary>
    /// The system reuses one instance per asset, so plays may overlap on this object; state of a
    /// single play must not live in its fields.
    /// </summary>
    public abstract void Play(Vector3 position, SceneObject? parent);

    public abstract EffectHandle? PlayManaged(Vector3 position, SceneObject? parent);

    public abstract IDisposable? PlayLooped(Vector3 position, SceneObject? parent);
}
