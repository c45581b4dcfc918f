using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Match.Moving;
using Halvern.Match.Requirements.BonusCounters;

namespace Halvern.Match.Requirements;

public sealed partial class MovesRequirement
{
    /// <summary>
    /// The moves used. Each counted move adds 1 unless the "InfiniteMovesEffect" is active; moves granted to the
    /// "Moves" item during the level are taken out of it at once and lower the count by the number granted. No change
    /// is held, so each commits inside its request. Its developer drawer "Spend all moves" uses the moves up.
    /// </summary>
    [Halvern.Engine.Assets.DataType("MovesRequirement.Instance")]
    public new sealed class Instance : CountedRequirement.Instance, IBonusCounterProvider
    {
        public const string SpendAllMovesLabel = "Spend all moves";

        private readonly MovesRequirement _requirement;
        private readonly Action _onMoveSucceed;
        private readonly Action _onMoveCounting;
        private readonly CountedItemValueChangedDelegate _onMovesItemValueChanged;
        private readonly Action<DebugGuiSystem> _drawCheats;
        private MovesSystem? _movesSystem;
        private BaseCheatPanel? _cheats;
        private CountedItem? _movesItem;
        private IEffectsSystem? _effectsSystem;
        private BaseEffect? _infiniteMovesEffect;
        private MovesRequirementBonusCounter? _bonusCounter;

        public Instance(MovesRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _onMoveSucceed = OnMoveSucceed;
            _onMoveCounting = OnMoveCounting;
            _onMovesItemValueChanged = OnMovesItemValueChanged;
            _drawCheats = DrawCheats;
        }

        public override int RequiredCount => _requirement.RequiredCount;

        public override int StaticRequiredCount => _requirement.RequiredCount;

        public override bool IsInverseRequirement => RequiredCount == 0;

        public override bool IsEnabled => true;

        public int RemainingMoves => RequiredCount - Counter;

        /// <summary>Made with the definition's bonus price on the first read and kept until disposal.</summary>
        public IBonusCounter BonusCounter => _bonusCounter ??= new MovesRequirementBonusCounter(this, _requirement.RewardBonusPrice);

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _movesSystem = container.Resolve<MovesSystem>();
            _movesItem = container.Resolve<CountedItem>(CountedItemIds.Moves);
            _cheats = container.ResolveOptional<BaseCheatPanel>();
            _effectsSystem = container.Resolve<IEffectsSystem>();
            _infiniteMovesEffect = container.Resolve<BaseEffect>(InventoryBindings.InfiniteMovesEffectId);
            _movesSystem.MoveSucceed += _onMoveSucceed;
            _movesSystem.MoveCounting += _onMoveCounting;
            _movesItem.CountChanged += _onMovesItemValueChanged;
            _cheats?.AddDrawer(BaseCheatPanel.Category.Match3, _drawCheats);
        }

        public override void Dispose()
        {
            base.Dispose();
            if (_movesSystem is not null)
            {
                _movesSystem.MoveSucceed -= _onMoveSucceed;
                _movesSystem.MoveCounting -= _onMoveCounting;
            }
            if (_movesItem is not null) _movesItem.CountChanged -= _onMovesItemValueChanged;
            _cheats?.RemoveDrawer(_drawCheats);
            _bonusCounter?.Dispose();
            _bonusCounter = null;
        }

        /// <summary>
        /// Moves want nothing of any cell, so there is no helper. A moves goal stands among the goals that the move
        /// search asks for helpers, so this answers instead of failing that search.
        /// </summary>
        public override Goals.RequirementHelper? FindHelperChild() => null;

        // The moves limitation counts a move before anything hears it, a moves goal once it is heard: the move that
        // reaches the goal and wins the level is already off the moves left that the win pays for.
        private void OnMoveCounting()
        {
            if (TakesGrantedMoves) CountMove();
        }

        private void OnMoveSucceed()
        {
            if (!TakesGrantedMoves) CountMove();
        }

        private void CountMove()
        {
            if (_effectsSystem!.IsActive(_infiniteMovesEffect!)) return;
            Counter += 1;
        }

        /// <summary>
        /// Whether moves granted to the "Moves" item are taken into this instance (true unless set). A moves goal keeps
        /// it off, so the granted moves reach the level's moves limitation and not a goal that counts moves made.
        /// </summary>
        public bool TakesGrantedMoves { get; set; } = true;

        private void OnMovesItemValueChanged(int current, int previous)
        {
            if (!TakesGrantedMoves || current <= 0 || !_movesItem!.TrySpend(current, GamePlace.InGame)) return;
            Counter -= current;
        }

        private void DrawCheats(DebugGuiSystem gui)
        {
            if (!gui.PushButton(SpendAllMovesLabel)) return;
            Counter = RequiredCount;
            _cheats?.Hide();
        }
    }
}
