namespace Halvern.Global.UI;

/// <summary>The pack's localised name through <see cref="BaseProductPackNamePresenter.TextFormat"/> ({0} the name) on the plain label of its object.</summary>
public sealed class ProductPackNamePresenter : BaseProductPackNamePresenter;
