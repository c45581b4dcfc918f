using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>
/// An effect made of child effects, in slot order. Its instance is injected and initialised through the scene's
/// instantiator; at <c>Init</c> it takes one child instance per slot from its own <see cref="FeedbackEffectSystem"/>,
/// so a child shared by two composites is one instance. An empty slot is a configuration error: it is logged and left out.
/// </summary>
public abstract class BaseCompositeFeedbackEffect : BaseFeedbackEffect
{
    [Setting] private BaseFeedbackEffect?[] _effects = [];

    public IReadOnlyList<BaseFeedbackEffect?> Effects => _effects;

    public override IReadOnlyList<BaseFeedbackEffect?> ChildEffects => _effects;

    /// <summary>Appends one child (the array is rebuilt one longer); for authoring tools and code-made effects.</summary>
    public void Add(BaseFeedbackEffect effect)
    {
        Array.Resize(ref _effects, _effects.Length + 1);
        _effects[^1] = effect;
    }

    public override IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator)
    {
        var instance = CreateInstance();
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    protected abstract BaseInstance CreateInstance();

    public abstract class BaseInstance : BaseFeedbackEffectInstance<BaseCompositeFeedbackEffect>, IInjectable, IInitable
    {
        private IFeedbackEffectInstance[] _instances = [];

        protected BaseInstance(BaseCompositeFeedbackEffect asset)
            : base(asset)
        {
        }

        protected FeedbackEffectSystem? FeedbackEffectSystem { get; private set; }

        /// <summary>One per filled slot, in slot order.</summary>
        public IReadOnlyList<IFeedbackEffectInstance> Instances => _instances;

        public virtual void InjectDependencies(DependencyContainer container) =>
            FeedbackEffectSystem = container.Resolve<FeedbackEffectSystem>();

        public void Init()
        {
            var system = FeedbackEffectSystem ?? throw new InvalidOperationException($"{GetType().Name} of '{Asset}' was not injected");
            var list = new List<IFeedbackEffectInstance>(Asset.Effects.Count);
            for (var i = 0; i < Asset.Effects.Count; i++)
            {
                var child = Asset.Effects[i];
                if (child is null)
                {
                    system.Engine.Log.Error($"{Asset.GetType().Name} '{Asset}' has an empty child slot {i}; it is skipped.");
                    continue;
                }
                list.Add(system.GetInstance(child));
            }
            _instances = list.ToArray();
        }

        public abstract override void Play(Vector3 position, SceneObject? parent);

        public abstract override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent);

        public abstract override IDisposable? PlayLooped(Vector3 position, SceneObject? parent);
    }
}
