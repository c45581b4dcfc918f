/*
 * Supplies the models and presenters that the presenter tests share. Square derives from Shape,
 * which implements IShape, while Colour stands apart, so one square can reach presenters of its
 * class, its interface and its base class. The logging presenters append text to a list, and tests
 * compare its entries and their order with what they expect.
 */
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.presenters;

internal interface IShape;

internal class Shape : IShape
{
    public string Name = "shape";

    /// <summary>
    /// Log entries end with this text, so a square named d on the label aSquare gives aSquare:d.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>The model of class D of the distribution rules: base <see cref="Shape"/>, interface <see cref="IShape"/>.</summary>
internal sealed class Square : Shape;

internal sealed class Colour(string name)
{
    public override string ToString() => name;
}

/// <summary>A plain presenter component that writes "Label:model" to a shared log.</summary>
internal abstract class LoggingPresenter : BaseBehaviour
{
    public string Label = "";
    /// <summary>
    /// A presenter writes to a list of its own until a test replaces it with a shared one.
    /// </summary>
    public List<string> Log = new();

    protected void Write(object model) => Log.Add(Label + ":" + model);
}

internal sealed class SquarePresenter : LoggingPresenter, IPresenter<Square>
{
    public void Initialize(Square model) => Write(model);
}

internal sealed class ShapeInterfacePresenter : LoggingPresenter, IPresenter<IShape>
{
    public void Initialize(IShape model) => Write(model);
}

internal sealed class ShapePresenter : LoggingPresenter, IPresenter<Shape>
{
    public void Initialize(Shape model) => Write(model);
}

internal sealed class ObjectPresenter : LoggingPresenter, IPresenter<object>
{
    public void Initialize(object model) => Write(model);
}

/// <summary>One component, two receivers: the square's and the shape's implementations.</summary>
internal sealed class SquareAndShapePresenter : LoggingPresenter, IPresenter<Square>, IPresenter<Shape>
{
    /// <summary>
    /// The entry names the receiver, as in both(square):d, because one square reaches this
    /// component twice.
    /// </summary>
    public void Initialize(Square model) => Log.Add(Label + "(square):" + model);

    public void Initialize(Shape model) => Log.Add(Label + "(shape):" + model);
}

internal sealed class ColourPresenter : LoggingPresenter, IPresenter<Colour>
{
    public void Initialize(Colour model) => Write(model);
}

internal sealed class ThrowingPresenter : LoggingPresenter, IPresenter<Square>
{
    /// <summary>
    /// Throws without logging, so a test can break off a distribution at a known place.
    /// </summary>
    public void Initialize(Square model) => throw new InvalidOperationException("broken view");
}

/// <summary>Logs "attach", "update" and "detach" with the model, for the lifecycle rules.</summary>
internal sealed class RecordingViewPresenter : BaseViewPresenter<Square>
{
    public List<string> Log = new();

    /// <summary>
    /// Counts by prefix: after attach:d and update:d the result is 1.
    /// </summary>
    public int Updates => Log.Count(l => l.StartsWith("update", StringComparison.Ordinal));

    protected override void UpdateModel() => Log.Add("update:" + SourceModel);

    protected override void OnModelAttached() => Log.Add("attach:" + SourceModel);

    protected override void OnModelDetaching() => Log.Add("detach:" + SourceModel);
}

internal sealed class ColourProxy : PresenterProxy<Square, Colour>
{
    public Colour? Target;

    /// <summary>
    /// Read on each call, so a test can change Target between two distributions. Null means there
    /// is nothing to pass on.
    /// </summary>
    protected override Colour? TargetModel => Target;
}

internal sealed class SquareFilter : PresenterFilter<Square>
{
    public Square? Only;

    /// <summary>
    /// With null the filter lets all squares through.
    /// </summary>
    protected override Square? FilteredModel => Only;
}

internal sealed class VisibilityPresenter : BaseActivityPresenter<Square>
{
    /// <summary>
    /// False also while no model is attached, since null does not equal the name.
    /// </summary>
    protected override bool CanActivate => SourceModel?.Name == "visible";
}
