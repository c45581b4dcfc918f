using Halvern.Engine.Objects;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>One skeletal piece of an applied decoration: its four animation names and its draw order among all pieces of the picture.</summary>
public sealed class ItemSkeletonWrapper : SkeletonWrapper
{
    [Setting] private string _appearance = "appearance";
    [Setting] private string _finalAppearance = InteractiveAreaPresenterNames.FinalAppearanceAnimation;
    [Setting] private string _idle = "idle";
    [Setting] private string _ping = "ping";

    public string Appearance { get => _appearance; set => _appearance = value; }

    public string FinalAppearance { get => _finalAppearance; set => _finalAppearance = value; }

    public string Idle { get => _idle; set => _idle = value; }

    public string Ping { get => _ping; set => _ping = value; }

    public int SiblingIndex { get; private set; }

    public void Initialize(int siblingIndex)
    {
        SiblingIndex = siblingIndex;
        Init();
    }
}
