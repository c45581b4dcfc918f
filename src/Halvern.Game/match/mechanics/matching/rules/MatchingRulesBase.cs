using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching.Rules;

/// <summary>
/// The matching regime of a level: editor data (minimum match length, whether falling chips match, whether diagonals
/// count) and a running <see cref="Instance"/> per match scene, made by <see cref="CreateInstance"/> through the
/// instantiator (injected, then initialised) and disposed by the match system.
/// </summary>
public abstract class MatchingRulesBase : DataAsset
{
    [Setting] protected int _minMatchLength = 3;
    [Setting] protected bool _isAutomatchingEnabled = true;
    [Setting] protected bool _areDiagonalsAllowed;

    public int MinMatchLength
    {
        get => _minMatchLength;
        set => _minMatchLength = value;
    }

    public bool IsAutomatchingEnabled
    {
        get => _isAutomatchingEnabled;
        set => _isAutomatchingEnabled = value;
    }

    /// <summary>Read by the match system; none of the searches depends on it.</summary>
    public bool AreDiagonalsAllowed
    {
        get => _areDiagonalsAllowed;
        set => _areDiagonalsAllowed = value;
    }

    public abstract Instance CreateInstance(Instantiator instantiator);

    /// <summary>
    /// The running rule set that the match system, possible-move collection and shuffling query. Cell lookups inside
    /// the searches cover the whole grid; <c>isInCurrentZone</c> restricts them only where a pattern passes it on.
    /// </summary>
    public abstract class Instance : IInjectable, IInitable, IDisposable
    {
        public GridSystem GridSystem = null!;
        public MatchSystem MatchSystem = null!;
        public GridZoneSystem? GridZoneSystem;
        public IGenerationSystem? GenerationSystem;
        public Instantiator Instantiator = null!;

        public virtual void InjectDependencies(DependencyContainer container)
        {
            GridSystem = container.Resolve<GridSystem>();
            MatchSystem = container.Resolve<MatchSystem>();
            GridZoneSystem = container.ResolveOptional<GridZoneSystem>();
            GenerationSystem = container.ResolveOptional<IGenerationSystem>();
            Instantiator = container.Resolve<Instantiator>();
        }

        public virtual void Init()
        {
        }

        public virtual void Dispose()
        {
        }

        /// <summary>The match that starts at the chip (a valid chip at the position, of that colour), or null.</summary>
        public abstract MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone);

        /// <summary>Whether <see cref="FindMatch"/> would find a match; a rule set that can tell without building the match overrides it.</summary>
        public virtual bool HasMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            // The match built only to answer goes back to the match system's spares.
            if (FindMatch(position, chip, color, isInCurrentZone) is not { } found) return false;
            MatchSystem.TakeBackUnheld(found);
            return true;
        }

        /// <summary>
        /// False only when exchanging the two cells' chips can start no match at either cell: a test on the board as it
        /// is, so a search may skip the trial exchange. True whenever the rule set cannot tell.
        /// </summary>
        public virtual bool MayMatchAfterSwap(CellComponent first, CellComponent second, bool isInCurrentZone) => true;

        /// <summary>
        /// Whether every match of this rule set needs, through its start, a straight line of at least
        /// <paramref name="minimumLength"/> chips of its colour or (with <paramref name="orSquare"/>) a 2x2 square of it:
        /// then a search may rule a swap out on colours alone, as <see cref="MayMatchAfterSwap"/> does. False when the
        /// rule set cannot promise it.
        /// </summary>
        public virtual bool NeedsLineOrSquare(out int minimumLength, out bool orSquare)
        {
            minimumLength = 0;
            orSquare = false;
            return false;
        }

        /// <summary>
        /// Whether a cell's chip matches exactly when it stands in a line of the minimum length of its colour, or in a
        /// 2x2 square of it where <paramref name="orSquare"/>, counting only chips that may match now: a search may
        /// then answer on the colours alone. False when the rule set cannot promise it.
        /// </summary>
        public virtual bool DecidesByLineOrSquare(out int minimumLength, out bool orSquare)
        {
            minimumLength = 0;
            orSquare = false;
            return false;
        }

        /// <summary>A match starting at the chip's cell that the validator accepts, or null.</summary>
        public abstract MatchData? FindMatchWithValidator(Func<MatchData, bool> validator, ChipComponent chip, ChipTag color, bool isInCurrentZone);

        /// <summary>Which of two overlapping matches is kept; the match system passes the new one first and the pending one second.</summary>
        public abstract MatchData? ChooseMatch(MatchData? firstMatch, MatchData? secondMatch);

        public abstract bool HasReadyMatches(bool isInCurrentZone);

        /// <summary>Every match of the set of cells, or null when the regime gives no list.</summary>
        public abstract List<MatchData>? FindAllMatches(bool isInCurrentZone);

        /// <summary>The cells of the current zone, or of the whole grid, in the grid's order.</summary>
        protected IReadOnlyList<CellComponent> CellsOf(bool isInCurrentZone) => isInCurrentZone ? GridSystem.CellsInCurrentZone : GridSystem.Cells;

        /// <summary>A new match data injected through the instantiator.</summary>
        protected T Inject<T>(T match)
            where T : MatchData => Instantiator.InstantiateObject(match);
    }

    /// <summary>An instance that keeps the asset that made it.</summary>
    public abstract class InstanceBase<T>(T asset) : Instance
        where T : MatchingRulesBase
    {
        public T Asset { get; } = asset;
    }
}
