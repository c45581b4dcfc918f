using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.Feedback;

/// <summary>
/// A configuration asset that describes what the player senses when something happens. It makes its runtime instance;
/// <see cref="FeedbackEffectSystem"/> keeps one instance per asset and scene.
/// </summary>
public abstract class BaseFeedbackEffect : DataAsset, IInstanceFactory<IFeedbackEffectInstance>
{
    public abstract IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator);

    /// <summary>
    /// The effects this asset plays itself (its child slots or pattern records, empty slots as none); leaves have none.
    /// The system walks them before the first instance is made, to refuse an effect that contains itself.
    /// </summary>
    public virtual IReadOnlyList<BaseFeedbackEffect?> ChildEffects => [];

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
