using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>The size of a pack element, on its template's root; a template without it is never placed.</summary>
public sealed class BankPackSquareProvider : BaseBehaviour
{
    [Setting] private BankLayoutConfig.PackType _packType = BankLayoutConfig.PackType.Small;

    public BankLayoutConfig.PackType PackType { get => _packType; set => _packType = value; }
}
