using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Physics;

/// <summary>
/// Point queries over the scene's colliders through a uniform grid, so a probe looks at the few
/// colliders of one cell instead of every collider. The grid is rebuilt lazily, at the first
/// probe after anything moved, appeared or went away.
/// </summary>
public sealed class ColliderGrid
{
    private const float CellSize = 128;
    private readonly Dictionary<(int, int), List<BoxCollider>> _cells = [];
    private readonly List<List<BoxCollider>> _spareLists = [];
    private readonly Runtime _runtime;
    private long _builtForVersion = -1;

    internal ColliderGrid(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// The collider at a world point (a ray of zero length), or null. Where colliders overlap, the
    /// one drawn on top wins; colliders of inactive objects are not hit, nor colliders under a
    /// modal <see cref="Ui.PointerBlocker"/> drawn above them, so touches stop at a panel as clicks do.
    /// </summary>
    public BoxCollider? Probe(Vector2 worldPoint)
    {
        Rebuild();
        if (!_cells.TryGetValue(CellOf(worldPoint), out var candidates))
        {
            return null;
        }
        BoxCollider? best = null;
        var bestOrder = int.MinValue;
        foreach (var c in candidates)
        {
            if (!c.Object.ActiveInHierarchy || c.Object.IsMarkedForDestruction || !c.Contains(worldPoint))
            {
                continue;
            }
            var order = _runtime.DrawOrderOf(c.Object);
            if (order > bestOrder)
            {
                best = c;
                bestOrder = order;
            }
        }
        return best is not null && IsBlockedAbove(worldPoint, bestOrder) ? null : best;
    }

    private bool IsBlockedAbove(Vector2 worldPoint, int order)
    {
        foreach (var w in _runtime.Widgets)
        {
            if (w is Ui.PointerBlocker && w.Object.ActiveInHierarchy && !w.Object.IsMarkedForDestruction
                && w.Contains(worldPoint) && _runtime.DrawOrderOf(w.Object) > order)
            {
                return true;
            }
        }
        return false;
    }

    private static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));

    private void Rebuild()
    {
        if (_builtForVersion == _runtime.LayoutVersion)
        {
            return;
        }
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Add(list);
        }
        _cells.Clear();
        foreach (var collider in _runtime.Colliders)
        {
            var (min, max) = collider.Bounds;
            var (x0, y0) = CellOf(min);
            var (x1, y1) = CellOf(max);
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    if (!_cells.TryGetValue((x, y), out var list))
                    {
                        list = TakeList();
                        _cells[(x, y)] = list;
                    }
                    list.Add(collider);
                }
            }
        }
        _builtForVersion = _runtime.LayoutVersion;
    }

    private List<BoxCollider> TakeList()
    {
        if (_spareLists.Count == 0)
        {
            return [];
        }
        var list = _spareLists[^1];
        _spareLists.RemoveAt(_spareLists.Count - 1);
        return list;
    }
}
