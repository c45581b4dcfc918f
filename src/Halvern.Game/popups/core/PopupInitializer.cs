using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// A popup that hands the model of its arguments to the presenter hub on its own object. Given arguments of another
/// type or none, it distributes nothing and warns once, naming its scene (the hub needs a model).
/// </summary>
public partial class PopupInitializer : Popup
{
    private bool _warned;

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (Get<PresenterHub>() is not { } hub) return;
        if (args is Args { Model: { } model })
        {
            hub.Initialize(model);
            return;
        }

        if (_warned) return;
        _warned = true;
        Engine.Log.Warning("[Popups] The popup of scene '" + SceneReference.Name + "' got no model for its presenter hub.", this);
    }
}
