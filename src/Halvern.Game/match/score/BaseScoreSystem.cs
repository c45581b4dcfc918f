using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.GameRegimes;
using Halvern.Match.Generation;
using Halvern.Match.Impacting;

namespace Halvern.Match.Score;

/// <summary>
/// Turns chip hits into points: every chip the board generates has this system as its impacting listener for as long
/// as the chip lives, and a hit is worth the chip's <see cref="ChipScoreSettings"/> (damage or kill, by the health the
/// hit left) times <see cref="CommonScoreMultiplier"/>. One local player: callers pass no player id.
/// </summary>
public abstract class BaseScoreSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, IImpactingChipListener, IGameRegimeHandler
{
    private readonly List<IScoreMultiplier> _scoresMultipliers = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private IGenerationSystem? _generationSystem;
    private bool _isSubscribed;

    protected BaseScoreSystem() => _onChipGenerated = OnChipGenerated;

    /// <summary>Points from a hit were added: the points and the hit chip.</summary>
    public event Action<int, ChipComponent>? AddScoresFromImpact;

    /// <summary>A player's score was set or dropped.</summary>
    public event Action<string?>? ScoreChanged;

    /// <summary>The multipliers added and not yet released, in adding order.</summary>
    public IReadOnlyList<IScoreMultiplier> ScoresMultipliers => _scoresMultipliers;

    /// <summary>The product of the active multipliers' values; 1 without any.</summary>
    public int CommonScoreMultiplier
    {
        get
        {
            var product = 1;
            foreach (var multiplier in _scoresMultipliers)
            {
                if (multiplier.Status) product *= multiplier.Value;
            }

            return product;
        }
    }

    protected IGenerationSystem? GenerationSystem => _generationSystem;

    public virtual void InjectDependencies(DependencyContainer container) => _generationSystem = container.ResolveOptional<IGenerationSystem>();

    public virtual void Init()
    {
        if (_isSubscribed || _generationSystem is null) return;
        _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, (int)ChipGenerationHandlerOrder.ScoreSystem);
        _isSubscribed = true;
    }

    public virtual void Dispose()
    {
        if (!_isSubscribed) return;
        _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        _isSubscribed = false;
    }

    public virtual int GetScore(string? playerId) => 0;

    /// <summary>
    /// Adds the multiplier until the returned handle is released; a multiplier already added changes nothing and its
    /// second caller gets no handle.
    /// </summary>
    public virtual IDeferredInvocationHandle? AddScoreMultiplier(IScoreMultiplier multiplier)
    {
        if (_scoresMultipliers.Contains(multiplier)) return null;
        _scoresMultipliers.Add(multiplier);
        return new DeferredInvocation<IScoreMultiplier>(m => _scoresMultipliers.Remove(m), multiplier).Start();
    }

    public static IScoreMultiplier CreateZeroScoreMultiplier() => new ZeroScoreMultiiplier();

    public virtual void DropScores(string? playerId) => ScoreChanged?.Invoke(playerId);

    /// <summary>The points of one hit that left the chip <paramref name="chipHealthLeft"/>; allocates nothing.</summary>
    public abstract int CalculateScoreForChip(ChipComponent chip, int chipHealthLeft, int impactValue, int receivedImpactValue);

    public virtual void SetScore(ChipComponent? sourceChip, string? playerId, int score) => ScoreChanged?.Invoke(playerId);

    public abstract void OnChipImpacting(ChipComponent chip, ImpactType impactType, int impactValue, int receivedImpactValue);

    public virtual void SetupRegime(GameRegimeSettings settings)
    {
    }

    /// <summary>The base rule of <see cref="CalculateScoreForChip"/>: the chip's damage or kill points times the multipliers.</summary>
    protected int CalculateBaseScore(ChipComponent chip, int chipHealthLeft)
    {
        if (chip.Get<ChipScoreSettings>() is not { } settings) return 0;
        var points = chipHealthLeft < 1 ? settings.ScoresForKill : settings.ScoresForDamage;
        return points * CommonScoreMultiplier;
    }

    /// <summary>Sets the score to the old one plus the points, then tells who listens to hits.</summary>
    protected void AddScoresToPlayer(ChipComponent sourceChip, string? playerId, int addScores)
    {
        SetScore(sourceChip, playerId, addScores + GetScore(playerId));
        AddScoresFromImpact?.Invoke(addScores, sourceChip);
    }

    protected void RaiseScoreChanged(string? playerId) => ScoreChanged?.Invoke(playerId);

    // A chip announced again keeps one registration.
    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        chip.RemoveImpactingListener(this);
        chip.AddImpactingListener(this);
    }
}
