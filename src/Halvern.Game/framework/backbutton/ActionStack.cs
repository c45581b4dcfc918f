namespace Halvern.Framework.BackButton;

/// <summary>A stack of parameterless actions, oldest first; equal actions call the same method on the same object.</summary>
public sealed class ActionStack
{
    private readonly List<Action> _stack = new();

    public int Count => _stack.Count;

    public void Push(Action action) => _stack.Add(action);

    /// <summary>The top action, left on the stack; null when the stack is empty.</summary>
    public Action? Pop() => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Removes the oldest entry equal to <paramref name="action"/>; an absent one is ignored.</summary>
    public void RemoveAction(Action action) => _stack.Remove(action);

    public void ClearStack() => _stack.Clear();
}
