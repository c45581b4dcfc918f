using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Match.Outcome;

/// <summary>
/// The bet the player stakes on a level: one of the steps (multipliers, in order), chosen by moving up or down one
/// step. The bets are on only while this component's own object is on; every consumer uses
/// <see cref="CurrentMultiply"/> then, and 1 otherwise. Both moves report the resulting multiplier even when they were
/// clamped at the first or last step. The chosen index is saved under "BetsMultiplyerService" as
/// {"CurrentIndex": index}; a saved index outside the steps is clamped into them, and one that does not read as a
/// number is logged and read as the first step.
/// </summary>
public sealed class BetsMultiplyerService : BaseBehaviour, IBetsMultiplyerService, IInjectable, IInitable, ISynchronizable
{
    public const string SaveId = "BetsMultiplyerService";
    public const string CurrentIndexKey = "CurrentIndex";

    [Setting] private int[] _multiplySteps = [1];
    [Setting] private int _currentIndex;

    private SaveGroup? _saveGroup;

    public event Action<int>? CurrentMultiplyChanged;

    /// <summary>The multipliers the player can choose, in order.</summary>
    public int[] MultiplySteps { get => _multiplySteps; set => _multiplySteps = value ?? []; }

    public int CurrentIndex => _currentIndex;

    /// <summary>The step at the current index; 1 without steps.</summary>
    public int CurrentMultiply => _multiplySteps.Length == 0 ? 1 : _multiplySteps[Clamp(_currentIndex)];

    /// <summary>Whether the object of the bets is on in itself: the bet feature is on only then.</summary>
    public bool IsActive => Owner.IsOn;

    public void InjectDependencies(DependencyContainer container) => _saveGroup = container.ResolveOptional<SaveGroup>();

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    /// <summary>One step up, kept at the last step.</summary>
    public void NextValue() => Move(1);

    /// <summary>One step down, kept at the first step.</summary>
    public void PreviosValue() => Move(-1);

    public void Sync(State state)
    {
        try
        {
            state.SyncInt(CurrentIndexKey, ref _currentIndex, 0);
        }
        catch (InvalidOperationException e)
        {
            Engine.Log.Error($"[{nameof(BetsMultiplyerService)}] The saved \"{CurrentIndexKey}\" is not a number ({e.Message}): the first step is chosen.", this);
            _currentIndex = 0;
        }

        _currentIndex = Clamp(_currentIndex);
    }

    private void Move(int by)
    {
        _currentIndex = Clamp(_currentIndex + by);
        CurrentMultiplyChanged?.Invoke(CurrentMultiply);
    }

    private int Clamp(int index) => Math.Clamp(index, 0, Math.Max(0, _multiplySteps.Length - 1));
}
