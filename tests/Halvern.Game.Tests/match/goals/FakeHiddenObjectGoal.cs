using Halvern.Engine.Ui;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.HiddenObjects;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// The hidden-object goal as the board sees it: it follows every object the provider announces; on a release it counts
/// the object, holds the release and starts the picture's reveal towards <see cref="Counter"/>; when the picture has
/// landed it commits the count and lets the object go.
/// </summary>
internal sealed class FakeHiddenObjectGoal
{
    private readonly List<HiddenObject> _followed = new();

    public FakeHiddenObjectGoal(HiddenObjectProvider provider, UiRect counter)
    {
        Counter = counter;
        provider.HiddenObjectAdded += Follow;
        foreach (var hiddenObject in provider.Objects) Follow(hiddenObject);
    }

    /// <summary>The goal counter's rectangle, where pictures fly.</summary>
    public UiRect Counter { get; }

    /// <summary>Objects released so far.</summary>
    public int Counted { get; private set; }

    /// <summary>Objects whose picture has landed.</summary>
    public int Committed { get; private set; }

    /// <summary>Whether each release was told the object lay horizontally.</summary>
    public List<bool> Horizontal { get; } = new();

    private void Follow(HiddenObject hiddenObject)
    {
        if (_followed.Contains(hiddenObject)) return;
        _followed.Add(hiddenObject);
        hiddenObject.Released += OnReleased;
    }

    private void OnReleased(HiddenObject hiddenObject, IDeferredInvocationHandle handle)
    {
        Counted++;
        Horizontal.Add(hiddenObject.IsHorizontal);
        if (hiddenObject.Presenter is not { } presenter) return;
        var held = handle.Lock();
        presenter.StartSequence(() =>
        {
            Committed++;
            held.Unlock();
        }, Counter, hiddenObject.IsHorizontal);
    }
}
