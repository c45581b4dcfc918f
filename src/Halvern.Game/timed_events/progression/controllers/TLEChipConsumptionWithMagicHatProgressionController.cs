using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Points for chips of the tag consumed where a magic hat's activations reach them; other chips are not watched.</summary>
[DataType("TLEChipConsumptionWithMagicHatProgressionController")]
public sealed class TLEChipConsumptionWithMagicHatProgressionController : BaseTLEChipConsumptionProgressionController
{
    [Setting] private ChipTag? _magicHatChipTag = default;
    [Setting] private ImpactType? _magicHatActivationImpact = default;

    public ChipTag? MagicHatChipTag => _magicHatChipTag;

    public ImpactType? MagicHatActivationImpact => _magicHatActivationImpact;

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, progression, stagesData));

    public sealed class Instance(TLEChipConsumptionWithMagicHatProgressionController asset, TLEProgression.Instance progression, IReadOnlyList<TLEProgression.StageData> stages)
        : BaseInstance(asset, progression, stages)
    {
        /// <summary>Magic hats were set off; the in-level counter of this event stands at them.</summary>
        public event Action<MagicHatComponent[]>? MagicHatsActivated;

        public TLEChipConsumptionWithMagicHatProgressionController MagicHatAsset => asset;

        protected override void InstantiateAgent(GameStatesAgent agent) => Agent = agent.Instantiator!.InstantiateObject(new HatAgent(this));

        /// <summary>
        /// Watches the hat chips; the chips in the cells a hat's activation reaches become watched, so only they count.
        /// A skip first sets off every hat of the current zone with an activation impact of minus its health and watches
        /// the chips of the cells each hat then marks, so the chips the hats would have reached are counted with the rest.
        /// </summary>
        public sealed class HatAgent : BaseAgent
        {
            private readonly Instance _owner;
            private readonly List<MagicHatComponent> _hats = new(16);
            private readonly MagicHatComponent.ActivatedDelegate _onActivated;
            private readonly Action<SceneObject> _onHatDisposing;

            public HatAgent(Instance instance) : base(instance)
            {
                _owner = instance;
                _onActivated = OnHatsActivated;
                _onHatDisposing = OnHatDisposing;
            }

            public override void OnChipGenerated(ChipComponent chip, GenerationSource source)
            {
                if (_owner.MagicHatAsset.MagicHatChipTag is not { } hatTag || !chip.Tags.Has(hatTag, checkChildren: false, false, false)) return;
                if (chip.Get<MagicHatComponent>() is not { } hat || _hats.Contains(hat)) return;
                _hats.Add(hat);
                hat.Activated += _onActivated;
                if (chip.DisposeNotifier is { } notifier) notifier.Disposing += _onHatDisposing;
            }

            public override void OnSequenceSkipped()
            {
                var asset = _owner.MagicHatAsset;
                if (Grid is not null && Impacts is not null && asset.MagicHatChipTag is { } hatTag && asset.MagicHatActivationImpact is { } activation)
                {
                    foreach (var cell in Grid.CellsInCurrentZone)
                    {
                        if (cell.Chip is not { } chip || !chip.Tags.Has(hatTag, checkChildren: false, false, false)) continue;
                        Impacts.ScheduleImpact(cell, -chip.Health, activation);
                        // The hat answers its activation by marking the cells it will reach; their chips are watched now,
                        // as at a firing, so the count below finds them.
                        if (chip.Get<MagicHatComponent>() is { } hat) WatchReached(hat.ScheduledImpacts);
                    }
                }

                base.OnSequenceSkipped();
            }

            protected override void OnDisposed()
            {
                foreach (var hat in _hats) Forget(hat);
                _hats.Clear();
            }

            private void WatchReached(IReadOnlyList<Impact> impacts)
            {
                for (var i = 0; i < impacts.Count; i++)
                {
                    for (var chip = impacts[i].Cell.Chip; chip is not null; chip = chip.Child) Watch(chip);
                }
            }

            private void OnHatsActivated(MagicHatComponent[] hats, IEnumerable<CellComponent> cells)
            {
                foreach (var cell in cells)
                {
                    for (var chip = cell.Chip; chip is not null; chip = chip.Child) Watch(chip);
                }

                _owner.MagicHatsActivated?.Invoke(hats);
            }

            private void OnHatDisposing(SceneObject hatObject)
            {
                for (var i = 0; i < _hats.Count; i++)
                {
                    if (!ReferenceEquals(_hats[i].Owner, hatObject)) continue;
                    Forget(_hats[i]);
                    _hats.RemoveAt(i);
                    return;
                }
            }

            private void Forget(MagicHatComponent hat)
            {
                hat.Activated -= _onActivated;
                if (hat.Get<ChipComponent>()?.DisposeNotifier is { } notifier) notifier.Disposing -= _onHatDisposing;
            }
        }
    }
}
