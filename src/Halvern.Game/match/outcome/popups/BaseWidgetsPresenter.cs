using System.Collections;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>Event widgets on a level-end screen: the win screen runs <see cref="ShowWidgets"/> to its end, then <see cref="HideWidgets"/>.</summary>
public abstract class BaseWidgetsPresenter : BaseBehaviour
{
    public abstract IEnumerator ShowWidgets();

    public abstract IEnumerator HideWidgets();
}
