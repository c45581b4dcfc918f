using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>The base of the rewards that grant an effect; always receivable, so never declined.</summary>
public abstract class BaseEffectReward : Reward
{
    [Setting] private BaseEffect? _effect = null;
    [Setting] private string _description = "";

    public BaseEffect? Effect => _effect;

    /// <summary>A localisation key.</summary>
    public string Description => _description;

    /// <summary>
    /// Saved as "EffectId" (the empty text without an effect; an id that names no effect keeps the current one) and
    /// "Description".
    /// </summary>
    public new abstract class Instance : Reward.Instance
    {
        private BaseEffect? _effect;
        private string _description = "";
        private EffectsContainer? _effectsContainer;

        public BaseEffect? Effect => _effect;

        public string Description => _description;

        public override bool CanBeReceived => true;

        public override bool IsLocked => false;

        public override TransformLookupId? TransformId => null;

        public override void InjectDependencies(DependencyContainer container) => _effectsContainer = container.Resolve<EffectsContainer>();

        public override void Sync(State state)
        {
            var id = _effect?.EffectId ?? "";
            state.SyncString("EffectId", ref id);
            if (_effectsContainer?.Find(id) is { } effect) _effect = effect;
            state.SyncString("Description", ref _description);
        }

        public override void NotifyReceivingRefusal() => throw Unreachable();

        /// <summary>Copies the asset's effect and description into a new instance.</summary>
        protected internal void CopyFrom(BaseEffectReward asset)
        {
            _effect = asset._effect;
            _description = asset._description;
        }

        protected override void OnReceiveDeclined(ReceivingType receivingType, GamePlace gamePlace) => throw Unreachable();

        private InvalidOperationException Unreachable() => new(string.Format("Should not be reached cause {0} is always true", CanBeReceived));
    }
}
