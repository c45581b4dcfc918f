using System.Collections;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.framework;
using Halvern.Match.Grid;
using Halvern.SymbolAnimation;
using Halvern.Testing;
using Halvern.Engine.Text;

namespace Halvern.Game.Tests.story.symbol_animation;

/// <summary>
/// A scene with one letter-by-letter header on a canvas. The letter template is the shipped one, or, with
/// <c>letter</c>, an off object whose <see cref="RecordingController"/> lasts the given seconds and notes its frames.
/// Every change of the creator's state is written to <see cref="States"/> with its frame.
/// </summary>
internal sealed class SymbolsWorld : IDisposable
{
    public SymbolsWorld((float Show, float Hide)? letter = null, Action<AnimatedSymbolsCreator>? set = null)
    {
        World = FrameworkWorld.Create(new HostOptions { Content = RepoContent.Root });
        var assembly = typeof(GridSystem).Assembly;
        Host.Engine.Assets.Types.RegisterAssembly(assembly);
        Host.Engine.Templates.RegisterBuilders(assembly);
        AnimatedSymbolsCreator? creator = null;
        World.LoadScene("Symbols", main: m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            var header = canvas.UiChild("Header");
            header.Rect!.SetSize(new Vector2(900, 120));
            var label = header.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Wrap) = (60, TextAlign.Center, TextVAlign.Middle, false));
            if (letter is { } seconds)
            {
                var template = m.UiChild("LetterTemplate");
                template.TurnOn(false);
                var glyph = template.UiChild("Glyph");
                var text = glyph.Add<UiText>();
                template.Add<AnimatedSymbol>(s => s.LetterTextComponent = text);
                template.Add<RecordingController>(r => (r.ShowSeconds, r.HideSeconds) = seconds);
                creator = header.Add<AnimatedSymbolsCreator>(c => c.SymbolTemplate = template.Get<AnimatedSymbol>());
                header.Add<AnimatedSymbolsCreatorPopupDestabilizer>();
            }
            else
            {
                creator = AnimatedSymbolTemplate.AddTo(label, showTime: 1f, hideTime: 0.5f);
            }

            set?.Invoke(creator);
        });
        Creator = creator!;
        Creator.StateChanged += () => States.Add((Creator.State, Frame));
    }

    public FrameworkWorld World { get; }

    public HeadlessHost Host => World.Host;

    public AnimatedSymbolsCreator Creator { get; }

    public List<(AnimatedSymbolsState State, int Frame)> States { get; } = new();

    public int Frame => Host.Engine.Time.Frame;

    /// <summary>The letter objects under the header (destroyed ones are gone a frame after their disposal).</summary>
    public List<AnimatedSymbol> LetterObjects()
    {
        var letters = new List<AnimatedSymbol>();
        foreach (var child in Creator.Transform.Children)
        {
            if (child.Owner.Get<AnimatedSymbol>() is { } letter && !letter.IsDestroyed) letters.Add(letter);
        }
        return letters;
    }

    public string LetterText() => string.Concat(Creator.Letters.Select(l => l.Symbol));

    /// <summary>Runs a show or hide as the creator's own routine.</summary>
    public void Run(IEnumerator routine) => Creator.StartRoutine(routine);

    public void Step(int frames = 1, double dt = 0.25) => Host.Step(frames, dt);

    public void Dispose() => World.Dispose();
}

/// <summary>A letter motion of fixed seconds that notes the frames of its show and hide.</summary>
internal sealed class RecordingController : AnimatedSymbolController
{
    public float ShowSeconds;
    public float HideSeconds;

    public int ShownAt { get; private set; } = -1;

    public int HiddenAt { get; private set; } = -1;

    public override float ShowDuration => ShowSeconds;

    public override float HideDuration => HideSeconds;

    public override void Show() => ShownAt = Engine.Time.Frame;

    public override void Hide() => HiddenAt = Engine.Time.Frame;
}
