using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Quests;
using Halvern.Story.Mirroring;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached while the story quest mirrored under the id is complete; judged on the location only. A mirror id that
/// names no quest (or several) leaves it unreached, so its state may end.
/// </summary>
[DataType("TLEConditionQuestCompleted")]
public sealed class TLEConditionQuestCompleted : TLEConditionAsset
{
    [Setting] private string _questMirrorId = "";

    public string QuestMirrorId => _questMirrorId ?? "";

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance(TLEConditionQuestCompleted asset, ITLEInstance tle, ITLEStateInstance state)
        : TLEConditionGenericInstance<TLEConditionQuestCompleted, ConditionAgent>(asset, tle, state)
    {
        protected override GameStatesSystem.States State => GameStatesSystem.States.Location;

        protected override ConditionAgent CreateAgent(Instantiator instantiator) => instantiator.InstantiateObject(new ConditionAgent(Asset, TLE));
    }

    public sealed class ConditionAgent : TLEConditionAgent<TLEConditionQuestCompleted>
    {
        private readonly Action<Quest> _onQuestUpdated;
        private MirrorObjectsRegistrator? _mirrorObjectsRegistrator;
        private SaveGroup? _saveGroup;
        private Quest? _quest;

        public ConditionAgent(TLEConditionQuestCompleted asset, ITLEInstance tle)
            : base(asset, tle) => _onQuestUpdated = _ => ReCheck();

        /// <summary>The quest found under the mirror id at the last load, if any.</summary>
        public Quest? Quest => _quest;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _mirrorObjectsRegistrator = container.ResolveOptional<MirrorObjectsRegistrator>();
            _saveGroup = container.Resolve<SaveGroup>();
            _saveGroup.Loaded += OnLoaded;
            // Made on a location whose group has already loaded: look the quest up now rather than at the next load.
            if (_saveGroup.IsLoadFinished) OnLoaded();
        }

        public override void Dispose()
        {
            if (_saveGroup is not null) _saveGroup.Loaded -= OnLoaded;
            Unsubscribe();
        }

        protected override bool CheckInternal() => _quest is { IsCompleted: true };

        private void OnLoaded()
        {
            Unsubscribe();
            // Absence is the condition's answer, not a fault; several mirrors of the id are logged by the registry.
            _quest = _mirrorObjectsRegistrator?.GetMirrorObject(Asset.QuestMirrorId, isSilent: true)?.MirroredObject as Quest;
            if (_quest is not null)
            {
                _quest.Updated += _onQuestUpdated;
                _quest.UpdatedSilent += _onQuestUpdated;
            }

            ReCheck();
        }

        private void Unsubscribe()
        {
            if (_quest is null) return;
            _quest.Updated -= _onQuestUpdated;
            _quest.UpdatedSilent -= _onQuestUpdated;
            _quest = null;
        }
    }
}
