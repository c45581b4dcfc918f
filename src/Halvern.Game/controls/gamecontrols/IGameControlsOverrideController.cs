namespace Halvern.Controls;

/// <summary>
/// Something that holds a mode and lets a timeline clip replace it for the clip's duration: the clip calls
/// <see cref="OverrideMode"/> when it starts playing and <see cref="ResetOverride"/> when it ends.
/// </summary>
public interface IGameControlsOverrideController
{
    void OverrideMode(GameControlsMode mode);

    void ResetOverride();
}
