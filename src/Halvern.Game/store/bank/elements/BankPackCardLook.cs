using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>
/// Puts a pack card back to its made look, transparent until its show animation reveals it, each time its element
/// is set up: a copy taken again from a pool may still carry the look its last reveal left.
/// </summary>
public sealed class BankPackCardLook : BaseBehaviour, IInitable
{
    public void Init()
    {
        if (Get<UiGroup>() is { } group) group.Alpha = 0f;
    }
}
