/*
 * Builds three separate headless scenes in one setup and measures a different cost in each: a
 * whole engine frame with walking characters, one route query, and one update of the night system.
 * Setup runs the body of each benchmark at least once after building its scene, so measuring
 * begins on scenes that have already been stepped or queried. The walking scene carries state from
 * call to call, since its movers advance and turn round at their route ends, while the route query
 * repeats the same end points and refills one shared path. Cleanup disposes the three hosts
 * together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Navigation;
using Halvern.Game.Tests.location.characters;
using Halvern.Location.Characters;
using Halvern.Location.Isometry;
using Halvern.Location.Night;
using Halvern.Location.Routing;
using Halvern.Presentation.Notifiers;

namespace Halvern.Benchmarks;

/// <summary>
/// The living location's frame costs: ten characters walking (mover steps, direction presenters, sorters on moves and
/// the presenters' tint checks, inside a whole engine frame), a route across a walk area of about 300 triangles, and a
/// night frame with eight lamps (five in view, two out of it, one switched off).
/// </summary>
[MemoryDiagnoser]
public class LocationLifeBenchmarks
{
    public const int Walkers = 10;
    private const float Frame = 1f / 60f;

    private LocationLifeWorld _walking = null!;
    private readonly CharacterRouteMover[] _movers = new CharacterRouteMover[Walkers];
    /// <summary>
    /// Both directions are built once per walker and handed out again at each turn, so turning
    /// round creates no new route inside the measured frame.
    /// </summary>
    private readonly Route[] _out = new Route[Walkers];
    private readonly Route[] _back = new Route[Walkers];
    private readonly bool[] _goingOut = new bool[Walkers];
    private LocationLifeWorld _night = null!;
    private NightSystem _nightSystem = null!;
    private Halvern.Engine.Testing.HeadlessHost _routingHost = null!;
    private Halvern.Engine.Engine _routing = null!;
    private WalkPath _path = null!;
    private int _walkable;

    public Vector3 FirstWalker => _movers[0].Transform.Position;

    public int TriangleCount => _routing.Navigation.TriangleCount;

    /// <summary>
    /// Reads back the count held in the shader globals, stored as a float; -1 means the global has
    /// not been set, which differs from a count of zero lamps.
    /// </summary>
    public int LightsSent => _night.Host.Engine.ShaderGlobals.TryGet("_LightSourcesCount", out var v) ? (int)v.Float : -1;

    [GlobalSetup]
    public void Setup()
    {
        _walking = new LocationLifeWorld(m =>
        {
            for (var i = 0; i < Walkers; i++)
            {
                // A definition of its own each, as every character of a location has.
                var c = Halvern.Game.Tests.location.characters.LocationLife.Character(m, "Walker" + i, new Halvern.Story.CharacterData(), new Vector3(-8, i - 5, 0), o =>
                {
                    o.Add<SortGroup>(g => g.SortLayer = LocationLifeWorld.LocationLayer);
                    var notifier = o.Add<PositionChangeNotifier>();
                    // The sorter takes its position from the notifier, so the notifier has to be
                    // added first.
                    o.Add<IsometrySorter>(s => s.PositionProvider = notifier);
                    var model = o.Child("Model");
                    model.Add<IsometryDirectionPresenter>();
                    model.Child("Body").Add<ShapeDrawable>();
                    model.Child("Head").Add<ShapeDrawable>();
                    model.Add<CharacterPresenter>();
                });
                _ = c;
            }
        }, Halvern.Game.Tests.location.characters.LocationLife.Square);
        // The movers can be looked up only once the world's constructor has run the callback that
        // creates them. Walker 3, for example, goes out from (-8, -2) to (8, -1), and its way back
        // is the exact reverse, so a turn starts where the last leg ended.
        for (var i = 0; i < Walkers; i++)
        {
            _movers[i] = _walking.Get<CharacterRouteMover>("Walker" + i);
            _out[i] = new Route(new Vector3(-8, i - 5, 0), new Vector3(8, i - 4, 0));
            _back[i] = new Route(new Vector3(8, i - 4, 0), new Vector3(-8, i - 5, 0));
            _movers[i].SetRoute(_out[i], 0f);
            _goingOut[i] = true;
        }
        // Simulates four seconds (240 / 60), and needs the movers, routes and direction flags
        // filled in above.
        for (var i = 0; i < 240; i++) FrameWithTenWalkingCharacters();

        _night = new LocationLifeWorld(m =>
        {
            m.Child("Camera").Add<ViewCamera>(c => c.HalfHeight = 5f).Transform.Position = new Vector3(0, 0, -10);
            m.Child("Night").Add<NightSystem>(n => n.NightFactor = 0.8f);
            for (var i = 0; i < 8; i++)
            {
                // The camera's half height of 5 covers y from -5 to 5, so lamps 0 to 4 at y -2 to
                // 2 are in view. Lamp 7 stands at the origin, also in view, so only its disabled
                // state keeps it out.
                var lamp = m.Child("Lamp" + i);
                // Five in view, two far to the right, one switched off.
                lamp.Transform.Position = i < 5 ? new Vector3(0, i - 2, 0) : i < 7 ? new Vector3(30, i, 0) : Vector3.Zero;
                lamp.Add<LightSource>(l => (l.Radius, l.SceneEnabled) = (2f, i != 7));
            }
        }, install: c => c.BindSceneComponent<NightSystem>());
        _nightSystem = _night.Get<NightSystem>("Night");
        NightSystemFrameWithEightLights();

        _routingHost = Halvern.Engine.Testing.HeadlessHost.Create();
        _routing = _routingHost.Engine;
        _routing.CreateObject("Walk").Add<WalkArea>().Load(GridArea(), "bench-grid.json");
        _walkable = _routing.Navigation.AreaBit(NavigationSystem.WalkableArea);
        _path = new WalkPath();
        FindRouteAcrossLocation();
        FindRouteAcrossLocation();
    }

    /// <summary>A 42 × 42 square with a 7 × 7 grid of posts: 296 triangles.</summary>
    public static string GridArea()
    {
        var json = new StringBuilder("{\"polygons\": [{\"outer\": [[0, 0], [42, 0], [42, 42], [0, 42]], \"holes\": [");
        for (var y = 0; y < 7; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                // Odd rows shift by half a unit. Post (1, 1) starts at (9, 8.5) and ends at (10.5,
                // 10); the furthest edge is 40.5, inside the 42 square. With 4 + 49 × 4 = 200
                // corners and 49 holes, triangulation gives 200 + 2 × 49 - 2 = 296 triangles.
                var (x0, y0) = (x * 6 + 2.5f + (y % 2) * 0.5f, y * 6 + 2.5f);
                if (x + y > 0) json.Append(", ");
                // The invariant culture keeps the decimal point; a culture with decimal commas
                // would split 2.5 into two JSON numbers.
                json.Append(string.Format(CultureInfo.InvariantCulture, "[[{0}, {1}], [{2}, {1}], [{2}, {3}], [{0}, {3}]]", x0, y0, x0 + 1.5f, y0 + 1.5f));
            }
        }
        return json.Append("]}]}").ToString();
    }

    [Benchmark]
    public Vector3 FrameWithTenWalkingCharacters()
    {
        for (var i = 0; i < Walkers; i++)
        {
            var mover = _movers[i];
            // A mover without a route has finished its leg, so its flag flips and it gets the
            // opposite route before moving, which keeps all ten walking in every frame.
            if (!mover.HasRoute)
            {
                _goingOut[i] = !_goingOut[i];
                mover.SetRoute(_goingOut[i] ? _out[i] : _back[i], 0f);
            }
            mover.UpdateMovement(Frame);
        }
        _walking.Host.Step(Frame);
        return _movers[0].Transform.Position;
    }

    /// <summary>
    /// Both end points lie in the clear margin around the posts, at opposite corners, so the route
    /// has to cross the whole grid.
    /// </summary>
    [Benchmark]
    public int FindRouteAcrossLocation()
    {
        _routing.Navigation.Route(new Vector3(1, 1, 0), new Vector3(41, 41, 0), _walkable, _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int NightSystemFrameWithEightLights()
    {
        // Updates the night system directly instead of stepping the host, so the rest of an engine
        // frame stays out of the figure.
        _nightSystem.OnUpdate(Frame);
        return LightsSent;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _walking.Dispose();
        _night.Dispose();
        _routingHost.Dispose();
    }
}
