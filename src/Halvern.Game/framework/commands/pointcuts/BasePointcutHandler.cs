using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Framework.Pointcuts;

/// <summary>
/// A handler that registers with the scene's <see cref="PointcutSystem"/> for its lifetime. Taking a pointcut starts
/// a deferred invocation whose end raises <see cref="HandlingFinished"/>; a subclass whose work goes on after
/// <see cref="OnHandling"/> returns takes its own hold on the handle there and releases it when done. While a
/// handling is unfinished the handler refuses further pointcuts.
/// </summary>
public abstract class BasePointcutHandler : BaseBehaviour, IPointcutHandler, IInitable, IDisposable, IInjectable
{
    public enum AppearanceRule
    {
        NoRule = 0,
        ByProbability = 1,
    }

    [Setting] private AppearanceRule _appearanceRule;
    [Setting] private float _probabilityRuleValue;

    private PointcutSystem? _pointcutSystem;
    private IDeferredInvocationHandle? _handlingHandle;

    public virtual event HandlingFinishedDelegate? HandlingFinished;

    public AppearanceRule Rule
    {
        get => _appearanceRule;
        set => _appearanceRule = value;
    }

    /// <summary>From 0 to 1: the chance that the handler accepts under <see cref="AppearanceRule.ByProbability"/>.</summary>
    public float ProbabilityRuleValue
    {
        get => _probabilityRuleValue;
        set => _probabilityRuleValue = value;
    }

    public abstract PointcutId ID { get; }

    public abstract PointcutType Type { get; }

    public abstract PointcutHandlerOrder Order { get; }

    public abstract bool CanHandle { get; }

    /// <summary>True while a taken pointcut has not finished.</summary>
    public bool IsHandling => _handlingHandle is not null;

    // A scene opened without the game's pointcut system (a board on its own) keeps its handlers unregistered.
    public virtual void InjectDependencies(DependencyContainer container) => _pointcutSystem = container.ResolveOptional<PointcutSystem>();

    public virtual void Init() => _pointcutSystem?.Register(this);

    public virtual void Dispose() => _pointcutSystem?.Unregister(this);

    public virtual bool TryHandlePointcutTriggered(bool checkAppearanceRules)
    {
        if (IsHandling)
        {
            return false;
        }

        if (checkAppearanceRules && !IsValidByAppearanceRule())
        {
            return false;
        }

        if (!CanHandle)
        {
            return false;
        }

        var invocation = new DeferredInvocation(() =>
        {
            _handlingHandle = null;
            HandlingFinished?.Invoke(this);
        });
        var handle = invocation.Start();
        _handlingHandle = handle;
        try
        {
            OnHandling(handle);
        }
        finally
        {
            handle.Unlock();
        }

        return true;
    }

    protected abstract void OnHandling(IDeferredInvocationHandle handlingFinishedHandle);

    private bool IsValidByAppearanceRule()
    {
        switch (_appearanceRule)
        {
            case AppearanceRule.NoRule:
                return true;
            case AppearanceRule.ByProbability:
                var r = Engine.Random.Unit();
                return r < _probabilityRuleValue || MathX.Approx(_probabilityRuleValue, r);
            default:
                throw new ArgumentOutOfRangeException(nameof(_appearanceRule), _appearanceRule, string.Empty);
        }
    }
}
