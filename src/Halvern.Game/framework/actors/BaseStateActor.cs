using System.Collections;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Actors;

/// <summary>A step that a popup runs in place of one of its own steps, when <see cref="CanExecute"/> allows.</summary>
public abstract class BaseStateActor : BaseBehaviour
{
    public abstract bool CanExecute { get; }

    public abstract IEnumerator Enter();

    public abstract IEnumerator Exit();
}
