using Halvern.AssetBundles;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// One entry of the notepad. Each commit hands out a started deferred-invocation handle only while the goal is in the
/// matching pending state; the change happens when the last holder has released it.
/// </summary>
public interface INotepadGoal : IInitable, ISynchronizable
{
    string Id { get; }

    int Priority { get; }

    NotepadGoalState State { get; }

    event NotepadGoalStateChangedDelegate StateChanged;

    /// <summary>In <see cref="NotepadGoalState.PendingView"/> only; none otherwise.</summary>
    IDeferredInvocationHandle? CommitView();

    /// <summary>In <see cref="NotepadGoalState.PendingProgress"/> only; none otherwise.</summary>
    IDeferredInvocationHandle? CommitProgress();

    /// <summary>In <see cref="NotepadGoalState.PendingComplete"/> only; none otherwise.</summary>
    IDeferredInvocationHandle? CommitComplete();
}

/// <summary>A goal with an icon: its sprite in an asset bundle, none (or an empty reference) for no icon.</summary>
public interface INotepadGoalIconProvider
{
    BundledSpriteRef? NotepadGoalIcon { get; }
}
