using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Goals;
using Halvern.Match3;

namespace Halvern.Match.Requirements;

public abstract partial class Requirement
{
    /// <summary>
    /// The running object of one definition for one level attempt. Call order: constructed by
    /// <see cref="CreateInstance"/>, <see cref="InjectDependencies"/> (members subscribe to the board there or in their
    /// init), any number of state queries and changes, then <see cref="Dispose"/> once by the system that created it.
    /// </summary>
    public abstract class Instance : IDisposable, IInjectable, Instance.ICheatApi, IRequirementInstance
    {
        private Transform? _helperContainer;
        private Instantiator? _instantiator;
        private Goals.RequirementHelper? _helper;

        protected Instance(Requirement baseRequirement)
        {
            BaseRequirement = baseRequirement ?? throw new ArgumentNullException(nameof(baseRequirement));
        }

        /// <summary>What the developer tools force on goals ("Complete level") and limitations ("Lose level").</summary>
        public interface ICheatApi
        {
            void SetReached();
        }

        public event Action? Changed;

        /// <summary>Raised at every commit after which the goal is reached; it may come several times.</summary>
        public event Action<Instance>? Reached;

        /// <summary>Raised at every request after which the goal is reaching; it may come several times.</summary>
        public event Action<Instance>? Reaching;

        public Requirement BaseRequirement { get; }

        IRequirement IRequirementInstance.BaseRequirement => BaseRequirement;

        /// <summary>The goal will be reached by changes already under way.</summary>
        public abstract bool IsReaching { get; }

        /// <summary>The goal is done; for a limitation, the limit is used up.</summary>
        public abstract bool IsReached { get; }

        /// <summary>No change of the goal is under way.</summary>
        public abstract bool IsStable { get; }

        public abstract bool IsEnabled { get; }

        public abstract float NormalizedProgress { get; }

        public bool IsReachingOrReached => IsReaching || IsReached;

        /// <summary><see cref="NormalizedProgress"/> × 100 rounded to one decimal place, halves to even.</summary>
        public float ProgressPercentage => (float)Math.Round(NormalizedProgress * 100.0, 1, MidpointRounding.ToEven);

        protected Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException($"{GetType().Name} of '{BaseRequirement.Id}' is not injected");

        /// <summary>Resolves the helpers' container object and the instantiator; members extend it and call it first.</summary>
        public virtual void InjectDependencies(DependencyContainer container)
        {
            _helperContainer = container.ResolveOptional<Transform>(Match3Installer.RequirementHelpersContainerId);
            _instantiator = container.Resolve<Instantiator>();
        }

        /// <summary>Destroys the helper's object when there is one; members extend it and call it first.</summary>
        public virtual void Dispose()
        {
            if (_helper is not null && !_helper.IsDestroyed) _instantiator?.DisposeGameObject(_helper.Owner);
            _helper = null;
        }

        void ICheatApi.SetReached() => SetReached();

        /// <summary>Forces the goal into its reached state.</summary>
        public abstract void SetReached();

        /// <summary>The cached helper; searched again while none is found or the cached one was destroyed.</summary>
        public Goals.RequirementHelper? GetHelper()
        {
            if (_helper is null || _helper.IsDestroyed) _helper = FindHelper();
            return _helper;
        }

        /// <summary>
        /// The goal's own helper on the board, else an instance of the definition's default template; the helper found
        /// is placed under the helpers' container and bound to the definition.
        /// </summary>
        public Goals.RequirementHelper? FindHelper()
        {
            var helper = FindHelperChild();
            if (helper is null && BaseRequirement.DefaultHelperPrefab is { } template)
            {
                helper = Instantiator.Instantiate(template, isAutoDisposable: true).Get<Goals.RequirementHelper>();
            }

            if (helper is null) return null;
            if (_helperContainer is not null) Instantiator.SetObjectParent(helper.Transform, _helperContainer);
            helper.Initialize(BaseRequirement);
            return helper;
        }

        /// <summary>The goal's own board helper, or nothing.</summary>
        public abstract Goals.RequirementHelper? FindHelperChild();

        /// <summary>Raises <see cref="Changed"/>, then <see cref="Reached"/> when the goal is reached.</summary>
        protected void OnChanged()
        {
            Changed?.Invoke();
            if (IsReached) Reached?.Invoke(this);
        }

        protected void RaiseReaching() => Reaching?.Invoke(this);
    }
}
