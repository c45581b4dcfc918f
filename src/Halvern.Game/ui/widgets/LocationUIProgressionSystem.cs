using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Brookvane.Modules.Global.UI;

/// <summary>
/// Runs the presentations of the location interface's widgets in passes, only while <see cref="ProgressionPresentationControl"/>
/// is unlocked. A pass walks the delegates by priority (highest first), starts each one that has progression as a
/// routine hosted here and waits for it; with <see cref="DelegateTimeout"/> at 1 ms or more a delegate that does not
/// present individually is waited for only ProgressionDelay × 1000 − timeout ms (0…100000, real time, checked once per frame), and the
/// next one overlaps it. After the last delegate the pass waits for all its presentations and raises
/// <see cref="PresentationFinished"/>. Locking the control in a pass does not stop the pass; the next one waits.
/// Every pass takes at least one frame, so passes with nothing to show follow each other at most once per frame.
/// Each enable starts the passes anew.
/// </summary>
public sealed class LocationUIProgressionSystem : BaseBehaviour, IInjectable, IInitable
{
    public const int MaxTimeout = 100000;

    [Setting] private GameControl? _progressionPresentationControl;
    [Setting] private int _delegateTimeout = -1;

    private readonly List<ILocationUIProgressionDelegate> _delegates = new();
    private readonly List<CoroutineProcess> _processes = new();
    private GameControlsSystem? _sysGameControls;
    private IWaitCondition? _presentationAvailabilityInstruction;
    private readonly ProcessTimeoutWait _timeoutWait;
    private Routine? _routine;

    public LocationUIProgressionSystem() => _timeoutWait = new ProcessTimeoutWait(this);

    public event Action? PresentationFinished;

    public GameControl? ProgressionPresentationControl { get => _progressionPresentationControl; set => _progressionPresentationControl = value; }

    /// <summary>Milliseconds taken off a presentation's delay before the next may start; below 1 every presentation runs alone.</summary>
    public int DelegateTimeout { get => _delegateTimeout; set => _delegateTimeout = value; }

    /// <summary>Registered delegates, highest priority first.</summary>
    public IReadOnlyList<ILocationUIProgressionDelegate> Delegates => _delegates;

    public bool CanPresent
    {
        get
        {
            foreach (var d in _delegates)
            {
                if (d.ContainsProgression()) return true;
            }

            return false;
        }
    }

    public bool AllPresentProgressionCompleted
    {
        get
        {
            foreach (var d in _delegates)
            {
                if (d.PresentProgressionActive) return false;
            }

            return true;
        }
    }

    /// <summary>Without a control the location's interface is taken as free.</summary>
    private bool IsPresentationAvailable =>
        _progressionPresentationControl is null || _sysGameControls is null
        || _sysGameControls.IsControlInState(_progressionPresentationControl, GameControl.State.Unlocked);

    public void InjectDependencies(DependencyContainer container) => _sysGameControls = container.ResolveOptional<GameControlsSystem>();

    public void Init() => _presentationAvailabilityInstruction ??= new AvailabilityWait(this);

    /// <summary>Ignored when registered already; otherwise placed after every delegate of a higher or equal priority.</summary>
    public void AddProgressionDelegate(ILocationUIProgressionDelegate progressionDelegate)
    {
        if (_delegates.Contains(progressionDelegate)) return;
        var index = _delegates.Count;
        while (index > 0 && _delegates[index - 1].Priority < progressionDelegate.Priority) index--;
        _delegates.Insert(index, progressionDelegate);
    }

    public void RemoveProgressionDelegate(ILocationUIProgressionDelegate progressionDelegate) => _delegates.Remove(progressionDelegate);

    protected override void OnEnabled()
    {
        _presentationAvailabilityInstruction ??= new AvailabilityWait(this);
        _routine = StartRoutine(Presentation());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
        _processes.Clear();
    }

    private IEnumerator Presentation()
    {
        while (true)
        {
            // An IWaitCondition is tested at the yield and then once per frame, so a control locked again by the time
            // the wait resumes keeps it waiting.
            yield return _presentationAvailabilityInstruction;
            _processes.Clear();
            for (var i = 0; i < _delegates.Count; i++)
            {
                var progressionDelegate = _delegates[i];
                if (!progressionDelegate.ContainsProgression()) continue;
                var process = new CoroutineProcess(this, progressionDelegate.PresentProgression());
                _processes.Add(process);
                if (progressionDelegate.PresentIndividually || _delegateTimeout < 1)
                {
                    yield return process;
                }
                else
                {
                    var timeout = Math.Clamp((int)(progressionDelegate.ProgressionDelay * 1000f) - _delegateTimeout, 0, MaxTimeout);
                    // A time-out ends only this wait; the presentation goes on and the next one overlaps it.
                    if (timeout > 0 && !process.IsCompleted) yield return _timeoutWait.Start(process, timeout);
                }
            }

            while (AnyProcessRunning()) yield return Wait.NextFrame;
            _processes.Clear();
            PresentationFinished?.Invoke();
            yield return Wait.NextFrame;
        }
    }

    private bool AnyProcessRunning()
    {
        foreach (var process in _processes)
        {
            if (!process.IsCompleted && process.Error is null) return true;
        }

        return false;
    }

    /// <summary>
    /// Holds until the process completes or fails, or until the limit of real time passes; tested in the routine
    /// phase every frame, so the pass resumes in the first frame at or past the limit.
    /// </summary>
    private sealed class ProcessTimeoutWait(LocationUIProgressionSystem system) : IWaitCondition
    {
        // Real time is summed from frame deltas: a limit reached up to a microsecond early counts as reached.
        private const double Tolerance = 1e-6;
        private BaseAsyncProcess? _process;
        private double _end;

        public bool StillWaiting =>
            _process is { IsCompleted: false, Error: null } && system.Engine.Time.RealTime < _end - Tolerance;

        public ProcessTimeoutWait Start(BaseAsyncProcess process, int milliseconds)
        {
            _process = process;
            _end = system.Engine.Time.RealTime + milliseconds / 1000.0;
            return this;
        }
    }

    private sealed class AvailabilityWait(LocationUIProgressionSystem system) : IWaitCondition
    {
        public bool StillWaiting => !system.IsPresentationAvailable;
    }
}
