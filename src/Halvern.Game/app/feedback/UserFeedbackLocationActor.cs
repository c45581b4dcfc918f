using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.App;

/// <summary>
/// The offer of the feedback popup by levels in the location's actor queue: it runs, after the queue's delay, while the
/// automatic offer by levels can show, and counts as executing until the popup is answered. It preloads nothing.
/// </summary>
public sealed class UserFeedbackLocationActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private UserFeedbackAutoShowSystem? _autoShow;

    public bool CanExecute => _autoShow is { CanShowShowPopupByLevels: true };

    public bool RequireDelay => true;

    public bool IsExecuting => _autoShow is { IsShowingPopup: true };

    public void InjectDependencies(DependencyContainer container) => _autoShow = container.ResolveOptional<UserFeedbackAutoShowSystem>();

    public void Execute() => _autoShow?.ShowPopupByLevels();

    public BaseAsyncProcess? Preload() => null;
}
