using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>The actions of the support development scene, run on the core and global scenes' services once start-up has opened them.</summary>
public sealed class SupportDemo : Component
{
    private IShowPopupContext? _context;

    private DependencyContainer? Container(string path) =>
        ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(path), out var context)
        && context is { IsInitialized: true } ? context.Container : null;

    /// <summary>The feedback popup at the options' game place, over the others.</summary>
    public void Rate()
    {
        if (Container(Framework.DI.GlobalScene.Path) is not { } global) return;
        _context ??= global.ResolveOptional<IPopupSystem>()?.CreateShowContext(true, true);
        if (_context is not null) global.ResolveOptional<UserFeedbackSystem>()?.ShowFeedbackPopup(_context, GamePlace.Options);
    }

    /// <summary>The support conversation: the report popup.</summary>
    public void Support() => Container(Framework.DI.CoreScene.Path)?.ResolveOptional<ISupportSystem>()?.ShowConversation();
}
