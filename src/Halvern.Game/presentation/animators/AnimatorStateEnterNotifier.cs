using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

/// <summary>
/// A state hook passing the state's entry to the <see cref="IAnimatorStateEnterHandler"/> components on the animator's
/// own object (not its children), in component order. The handlers are looked up at the first entry and kept, so
/// handlers added later are not seen; with none, every entry warns that the hook is useless.
/// </summary>
public sealed class AnimatorStateEnterNotifier : StateHook
{
    private IAnimatorStateEnterHandler[]? _handlers;

    public static string NoHandlersMessage(string path) => "[AnimatorStateEnterNotifier] No handlers at " + path + ". Please, remove the notifier.";

    public override void Entered(StateAnimator animator, StateInfo info, int layer)
    {
        if (_handlers is null)
        {
            var found = new List<IAnimatorStateEnterHandler>();
            animator.Owner.GetAll(found);
            _handlers = found.ToArray();
        }

        if (_handlers.Length == 0)
        {
            animator.Engine.Log.Warning(NoHandlersMessage(animator.Transform.FullPath()), animator);
            return;
        }

        foreach (var handler in _handlers) handler.OnStateEnter(animator, info, layer);
    }
}
