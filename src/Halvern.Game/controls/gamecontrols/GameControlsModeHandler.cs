namespace Halvern.Controls;

/// <summary>Holds its mode while the component is enabled.</summary>
public sealed class GameControlsModeHandler : BaseGameControlsModeHandler
{
    protected override void OnEnabled() => EnableMode();

    protected override void OnDisabled() => DisableMode();
}
