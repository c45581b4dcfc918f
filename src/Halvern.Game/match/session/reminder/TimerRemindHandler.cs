using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.LevelDuration.Reminder;

/// <summary>Forwards each reminder to <see cref="RemindHandled"/> (the scene wires the presenter there); the value is not passed on.</summary>
public sealed class TimerRemindHandler : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action<int> _onRemindInvoked;
    private TimerRemindInvoker? _timerRemindInvoker;

    public TimerRemindHandler() => _onRemindInvoked = OnRemindInvoked;

    public event Action? RemindHandled;

    public void InjectDependencies(DependencyContainer container) => _timerRemindInvoker = container.Resolve<TimerRemindInvoker>();

    public void Init() => _timerRemindInvoker!.RemindInvoked += _onRemindInvoked;

    public void Dispose()
    {
        if (_timerRemindInvoker is not null) _timerRemindInvoker.RemindInvoked -= _onRemindInvoked;
    }

    private void OnRemindInvoked(int value) => RemindHandled?.Invoke();
}
