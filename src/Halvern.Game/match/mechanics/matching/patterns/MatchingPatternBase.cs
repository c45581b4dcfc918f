using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching.Patterns;

/// <summary>
/// A bonus shape of the match-3 rules: editor data only (the bonus chip template, whether the match records its
/// colour, the weight for possible-move weighting); each match scene runs it through an instance made by
/// <see cref="CreateInstance"/>. A pattern with a template yields special matches, one without yields common ones.
/// </summary>
public abstract class MatchingPatternBase : DataAsset
{
    [Setting] protected SceneObject? _template;
    [Setting] protected bool _setupMatchColor;
    [Setting] protected float _weight;

    /// <summary>The bonus chip template; none for a plain match.</summary>
    public SceneObject? Template
    {
        get => _template;
        set => _template = value;
    }

    public bool SetupMatchColor
    {
        get => _setupMatchColor;
        set => _setupMatchColor = value;
    }

    public float Weight
    {
        get => _weight;
        set => _weight = value;
    }

    /// <summary>
    /// True when the pattern finds nothing unless a line of at least the minimum length runs through the start chip,
    /// horizontally or vertically; the rule set then skips the pattern list for chips without such a line.
    /// </summary>
    public virtual bool NeedsLineThroughStart => true;

    /// <summary>A running instance, injected through the instantiator; its owner disposes it.</summary>
    public abstract IInstance CreateInstance(Instantiator instantiator);

    /// <summary>Whether the template's chip carries the tag among its own tags.</summary>
    protected static bool TemplateHasTag(SceneObject? template, ChipTag tag) =>
        template?.Get<ChipComponent>() is { } chip && chip.Tags.Has(tag, false, false, false);

    public interface IInstance : IDisposable
    {
        float Weight { get; }

        /// <summary>A new match starting at the chip's own cell, or null. The position argument is not read.</summary>
        MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone);

        /// <summary>Whether <see cref="FindMatch"/> would find a match; a match built to answer goes back to the match system's spares.</summary>
        bool HasMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone);

        bool HasChipTag(ChipTag chipTag);

        /// <summary>True when every line of the minimum length through the start chip is a match of this pattern.</summary>
        bool MatchesEveryLine { get; }
    }

    /// <summary>The shared line measuring of the patterns. Lines are walked bottom to top or left to right.</summary>
    public abstract class InstanceBase<T> : IInstance, IInjectable
        where T : MatchingPatternBase
    {
        public GridSystem GridSystem = null!;
        public MatchSystem MatchSystem = null!;
        public Instantiator Instantiator = null!;

        protected InstanceBase(T asset) => Asset = asset;

        public enum LineDirection
        {
            Horizontal = 0,
            Vertical = 1,
        }

        public T Asset { get; }

        public virtual float Weight => Asset._weight;

        public abstract MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone);

        /// <summary>Builds the match and gives it back; a pattern that can answer without building one overrides this.</summary>
        public virtual bool HasMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            if (FindMatch(position, chip, color, isInCurrentZone) is not { } match) return false;
            MatchSystem.TakeBackUnheld(match);
            return true;
        }

        public virtual bool HasChipTag(ChipTag chipTag) => TemplateHasTag(Asset._template, chipTag);

        public virtual bool MatchesEveryLine => false;

        public virtual void Dispose()
        {
        }

        public virtual void InjectDependencies(DependencyContainer container)
        {
            GridSystem = container.Resolve<GridSystem>();
            MatchSystem = container.Resolve<MatchSystem>();
            Instantiator = container.Resolve<Instantiator>();
            PooledWhenMatched.KeepPools(container, Asset._template);
        }

        /// <summary>The cell at the position (restricted to the current zone when asked) holds a chip valid for the colour.</summary>
        protected bool IsMatch(Int2 position, ChipTag chipColor, bool isInCurrentZone) =>
            GridSystem.GetCell(position, isInCurrentZone)?.Chip is { } chip && MatchSystem.IsValidChip(chip, chipColor);

        /// <summary>The number of consecutive matching cells after the position (itself not counted) in the direction.</summary>
        protected int CalculateLinearMatch(Int2 position, ChipTag chipColor, Direction direction, bool isInCurrentZone)
        {
            var offset = direction.GetOffset();
            var count = 0;
            for (var next = position + offset; IsMatch(next, chipColor, isInCurrentZone); next += offset) count++;
            return count;
        }

        /// <summary>The line through the chip's cell: its lowest (or leftmost) cell, the walking direction (Up or Right) and its length.</summary>
        protected void CalculateMatch(ChipComponent chip, ChipTag color, LineDirection lineDirection, bool isInCurrentZone,
            ref Int2 startPosition, ref Direction direction, ref int totalLength)
        {
            var p = CellPosition(chip);
            if (lineDirection == LineDirection.Vertical)
            {
                var down = CalculateLinearMatch(p, color, Direction.Down, isInCurrentZone);
                var up = CalculateLinearMatch(p, color, Direction.Up, isInCurrentZone);
                totalLength = down + up + 1;
                startPosition = p + Direction.Down.GetOffset() * down;
                direction = Direction.Up;
                return;
            }

            var left = CalculateLinearMatch(p, color, Direction.Left, isInCurrentZone);
            var right = CalculateLinearMatch(p, color, Direction.Right, isInCurrentZone);
            totalLength = left + right + 1;
            startPosition = p + Direction.Left.GetOffset() * left;
            direction = Direction.Right;
        }

        /// <summary>
        /// Adds the chip's line in the direction to the match (walking order, each position once) when it reaches the
        /// minimum length; returns the line's length either way.
        /// </summary>
        protected int SupplementMatchLinear(MatchData primaryMatch, ChipComponent? chip, ChipTag color, LineDirection lineDirection, bool isInCurrentZone)
        {
            if (chip is null || chip.Cell is null) return 0;
            Int2 start = default;
            var direction = Direction.None;
            var length = 0;
            CalculateMatch(chip, color, lineDirection, isInCurrentZone, ref start, ref direction, ref length);
            if (length < MatchSystem.MinMatchLength) return length;
            var offset = direction.GetOffset();
            for (var i = 0; i < length; i++) AddPosition(primaryMatch, start + offset * i);
            return length;
        }

        /// <summary>A new match with the pivot, special when a template is given; injected, naming this pattern.</summary>
        protected MatchData CreateMatch(Int2 pivot, SceneObject? template, bool isSpecial)
        {
            MatchData match;
            if (isSpecial || template is not null)
            {
                match = MatchSystem.TakeSpareSpecialMatch(pivot, template) ?? Instantiator.InstantiateObject(new MatchDataSpecial(pivot, template));
            }
            else if (MatchSystem.TakeSpareCommonMatch(pivot) is { } spare)
            {
                match = spare;
            }
            else
            {
                match = Instantiator.InstantiateObject(new MatchDataCommon(pivot));
            }

            match.Pattern = this;
            return match;
        }

        /// <summary>A match this pattern built and then turned down goes back to the match system's spares.</summary>
        protected MatchData? Rejected(MatchData match)
        {
            MatchSystem.TakeBackUnheld(match);
            return null;
        }

        protected ChipComponent? ChipAt(Int2 position) => GridSystem.GetCell(position, false)?.Chip;

        protected static void AddPosition(MatchData match, Int2 position)
        {
            if (!match.ContainsPosition(position)) match.AddPosition(position);
        }

        protected static Int2 CellPosition(ChipComponent chip) => chip.Cell!.GridPosition;

        protected static LineDirection Across(LineDirection direction) =>
            direction == LineDirection.Horizontal ? LineDirection.Vertical : LineDirection.Horizontal;
    }
}
