namespace Halvern.Match.View;

/// <summary>The animation events of a chip view.</summary>
public interface IChipAnimatorController
{
    /// <summary>Runs <paramref name="handler"/> each time the named animation event fires, until the handle is disposed.</summary>
    IDisposable AddAnimationEventHandler(string eventName, Action handler);
}
