using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

/// <summary>
/// A state hook passing the state's exit to the <see cref="IAnimatorStateExitHandler"/> components on the animator's
/// own object (not its children), in component order. The handlers are looked up at the first exit and kept; with
/// none, every exit warns that the hook is useless.
/// </summary>
public sealed class AnimatorStateExitNotifier : StateHook
{
    private IAnimatorStateExitHandler[]? _handlers;

    public static string NoHandlersMessage(string path) => "[AnimatorStateExitNotifier] No handlers at " + path + ". Please, remove the notifier.";

    public override void Exited(StateAnimator animator, StateInfo info, int layer)
    {
        if (_handlers is null)
        {
            var found = new List<IAnimatorStateExitHandler>();
            animator.Owner.GetAll(found);
            _handlers = found.ToArray();
        }

        if (_handlers.Length == 0)
        {
            animator.Engine.Log.Warning(NoHandlersMessage(animator.Transform.FullPath()), animator);
            return;
        }

        foreach (var handler in _handlers) handler.OnStateExit(animator, info, layer);
    }
}
