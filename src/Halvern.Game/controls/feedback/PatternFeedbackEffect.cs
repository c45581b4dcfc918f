using Halvern.Global.Utils.ResourceLoading;
using System.Collections;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>
/// Plays its records in order: each record's effect <c>Repeat</c> times, every play followed by <c>Delay</c> seconds of
/// real (unscaled) time, so one pass lasts the sum of Repeat × Delay. A record with no positive repeat takes no time.
/// Looped, it starts again at the first record; a pass that played nothing waits one frame instead of spinning.
/// </summary>
[DataType("PatternFeedbackEffect")]
public sealed class PatternFeedbackEffect : BaseFeedbackEffect
{
    [Setting] private Record[] _pattern = [];

    public PatternFeedbackEffect()
    {
    }

    internal PatternFeedbackEffect(params Record[] pattern) => _pattern = pattern;

    public IReadOnlyList<Record> Pattern => _pattern;

    public override IReadOnlyList<BaseFeedbackEffect?> ChildEffects => Array.ConvertAll(_pattern, r => r?.Effect);

    public override IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public sealed class Record
    {
        public BaseFeedbackEffect? Effect;

        /// <summary>Seconds of real time after each play.</summary>
        public float Delay;

        public int Repeat;
    }

    // Float delays summed against the engine's double clock.
    private const double DueTolerance = 1e-4;

    public sealed class Instance(PatternFeedbackEffect asset) : BaseFeedbackEffectInstance<PatternFeedbackEffect>(asset), IInjectable, IInitable
    {
        private FeedbackEffectSystem? _feedbackEffectSystem;

        // One per record with an effect, in record order; a record without one is logged and left out.
        private (IFeedbackEffectInstance Instance, Record Record)[] _instances = [];

        public int Count => _instances.Length;

        public void InjectDependencies(DependencyContainer container) =>
            _feedbackEffectSystem = container.Resolve<FeedbackEffectSystem>();

        public void Init()
        {
            var system = _feedbackEffectSystem ?? throw new InvalidOperationException($"Pattern instance of '{Asset}' was not injected");
            var list = new List<(IFeedbackEffectInstance, Record)>(Asset.Pattern.Count);
            for (var i = 0; i < Asset.Pattern.Count; i++)
            {
                var record = Asset.Pattern[i];
                if (record?.Effect is null)
                {
                    system.Engine.Log.Error($"PatternFeedbackEffect '{Asset}' has an empty record {i}; it is skipped.");
                    continue;
                }
                list.Add((system.GetInstance(record.Effect), record));
            }
            _instances = list.ToArray();
        }

        public override void Play(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent) => Start(position, parent, isLooped: false);

        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => Start(position, parent, isLooped: true);

        /// <summary>Disposing the handle stops the routine, which then counts as completed.</summary>
        private EffectHandle? Start(Vector3 position, SceneObject? parent, bool isLooped)
        {
            if (_feedbackEffectSystem is not { } host) return null;
            var process = new CoroutineProcess(host, PlayRoutine(position, isLooped, parent));
            return new EffectHandle(process, _ => process.Stop());
        }

        // The pauses are measured from the routine's start in real time, so frame lengths never add up to a drift:
        // each play happens in the first frame at or after its due time.
        private IEnumerator PlayRoutine(Vector3 position, bool isLooped, SceneObject? parent)
        {
            var time = _feedbackEffectSystem!.Engine.Time;
            var due = time.UnscaledElapsed;
            var isDue = () => time.UnscaledElapsed >= due - DueTolerance;
            do
            {
                var played = false;
                foreach (var (instance, record) in _instances)
                {
                    for (var i = 0; i < record.Repeat; i++)
                    {
                        played = true;
                        instance.Play(position, parent);
                        due += record.Delay;
                        if (!isDue()) yield return Wait.Until(isDue);
                    }
                }
                if (isLooped && !played) yield return null;
            }
            while (isLooped);
        }
    }
}
