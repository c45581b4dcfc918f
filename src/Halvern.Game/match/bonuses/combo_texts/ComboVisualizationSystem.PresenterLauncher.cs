using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Match.ChipComponentLogic;
using Halvern.Presentation;

namespace Halvern.Match.ComboVisualization;

public sealed partial class ComboVisualizationSystem
{
    /// <summary>
    /// One tag's counting for one move, and later its presentation while it plays. Reused: the system takes it back
    /// when the move is forgotten unlaunched, when its power falls short, or when its presentation has played.
    /// </summary>
    private sealed class PresenterLauncher
    {
        private readonly ComboVisualizationSystem _system;
        private readonly Action _onPlayed;
        private readonly Queue<Int2> _queue;
        private bool[] _visited;
        private SceneObject? _presenter;
        private IComboVisualization? _presenterVisualization;
        private FloatRect _safeZone;
        private int _minComboPower;
        private int _comboPower;
        private Vector3? _showPosition;
        private SceneObject? _copy;
        private IComboVisualization? _playing;

        public PresenterLauncher(ComboVisualizationSystem system)
        {
            _system = system;
            _onPlayed = OnPlayed;
            var cells = system.MaxComboPower;
            _queue = new Queue<Int2>(cells);
            _visited = new bool[cells];
        }

        /// <summary>Room for the placement's walk over every position of a board of <paramref name="cells"/> positions.</summary>
        public void Reserve(int cells)
        {
            if (_visited.Length < cells) _visited = new bool[cells];
            _queue.EnsureCapacity(cells);
        }

        /// <summary>Counted chips not yet reported hit.</summary>
        public int ProvidersCount { get; private set; }

        public void Begin(SceneObject presenter, FloatRect safeZone, int minComboPower)
        {
            _presenter = presenter;
            _presenterVisualization = presenter.Get<IComboVisualization>();
            _safeZone = safeZone;
            _minComboPower = minComboPower;
            _comboPower = 0;
            _showPosition = null;
            ProvidersCount = 0;
        }

        public void AddProvider()
        {
            ProvidersCount++;
            _comboPower += _presenterVisualization!.ComboPower;
        }

        /// <summary>The first hit chip gives the show position.</summary>
        public void OnProviderHit(ChipComponent chip)
        {
            ProvidersCount--;
            _showPosition ??= chip.Transform.Position;
        }

        public void Launch()
        {
            var system = _system;
            if (_comboPower < _minComboPower || _presenter is null || system._instantiator is not { } instantiator)
            {
                system._freeLaunchers.Add(this);
                return;
            }

            var show = _showPosition ?? system._grid!.GridToWorld(new Int2(system._grid.CurrentActiveZoneRect.X, system._grid.CurrentActiveZoneRect.Y));
            _copy = instantiator.Instantiate(_presenter, show, null, false);
            _playing = _copy.Get<IComboVisualization>()!;
            show = Place(_playing, show);
            system._playingLaunchers.Add(this);
            system.Play(_playing, show, _comboPower, _onPlayed);
        }

        /// <summary>Disposes a presentation still playing, without its callback (the scene is going).</summary>
        public void Stop()
        {
            var copy = _copy;
            _copy = null;
            _playing = null;
            if (copy is { IsDestroyed: false }) _system._instantiator?.DisposeGameObject(copy);
        }

        // Fitted into the safe zone, then breadth-first over the zone's positions (down, left, up, right) from the one
        // nearest that point, to the first whose fitted bounds overlap no playing presentation; all taken, the last tried stays.
        private Vector3 Place(IComboVisualization presenter, Vector3 show)
        {
            show = Fit(presenter, show);
            var grid = _system._grid!;
            var zone = grid.CurrentActiveZoneRect;
            if (zone.Width <= 0 || zone.Height <= 0) return show;
            if (_visited.Length < grid.Width * grid.Height) _visited = new bool[grid.Width * grid.Height];
            Array.Clear(_visited);
            var start = grid.WorldToGrid(show);
            start = new Int2(Math.Clamp(start.X, zone.X, zone.X + zone.Width - 1), Math.Clamp(start.Y, zone.Y, zone.Y + zone.Height - 1));
            _queue.Clear();
            _queue.Enqueue(start);
            _visited[grid.CalculateIndex(start.X, start.Y)] = true;
            while (_queue.Count > 0)
            {
                var position = _queue.Dequeue();
                show = Fit(presenter, grid.GridToWorld(position));
                if (!_system.IntersectsOtherPresenter(presenter.GetBoundsWithCenter(show))) break;
                Visit(grid, zone, position + new Int2(0, -1));
                Visit(grid, zone, position + new Int2(-1, 0));
                Visit(grid, zone, position + new Int2(0, 1));
                Visit(grid, zone, position + new Int2(1, 0));
            }

            _queue.Clear();
            return show;
        }

        private void Visit(Grid.GridSystem grid, IntRect zone, Int2 position)
        {
            if (!zone.Contains(position)) return;
            var index = grid.CalculateIndex(position.X, position.Y);
            if (_visited[index]) return;
            _visited[index] = true;
            _queue.Enqueue(position);
        }

        private Vector3 Fit(IComboVisualization presenter, Vector3 center)
        {
            var fitted = RectUtils.GetIncapsulated(presenter.GetBoundsWithCenter(center), _safeZone);
            return new Vector3(fitted.Center.X, fitted.Center.Y, center.Z);
        }

        private void OnPlayed()
        {
            var system = _system;
            if (_playing is not null) system._playingPresenters.Remove(_playing);
            system._playingLaunchers.Remove(this);
            Stop();
            system._freeLaunchers.Add(this);
        }
    }
}
