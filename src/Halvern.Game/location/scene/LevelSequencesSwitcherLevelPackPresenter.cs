using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Location;

/// <summary>The switcher as a presenter of a pack type: the model becomes its pack and it checks again.</summary>
public sealed class LevelSequencesSwitcherLevelPackPresenter : LevelSequencesSwitcher, IPresenter<LevelPackControllerTypeAsset>
{
    public void Initialize(LevelPackControllerTypeAsset model)
    {
        LevelPack = model;
        ReCheck();
    }
}
