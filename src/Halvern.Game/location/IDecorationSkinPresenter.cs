namespace Halvern.Location;

/// <summary>The view of one decoration skin, asking the animators below it to fire a trigger or set a bool.</summary>
public interface IDecorationSkinPresenter
{
    /// <summary>With the trigger's name.</summary>
    event Action<string>? ActivateTrigger;

    /// <summary>With the parameter's name and value.</summary>
    event Action<string, bool>? ActivateBooleanParameter;
}
