namespace Lanfall.Platform;

/// <summary>The cameras and visible shapes of a world, kept current as they are enabled and disabled.</summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = [];
    private readonly List<ShapeRenderer> _shapes = [];
    private int _shapesMade;

    internal RenderRegistry()
    {
    }

    /// <summary>Enabled cameras on shown objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled shapes on shown objects.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _shapes;

    /// <summary>The camera the screen shows: the highest <see cref="Camera.DrawOrder"/>, the latest enabled among equals.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.DrawOrder >= best.DrawOrder)
                    best = c;
            }

            return best;
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(ShapeRenderer shape) => _shapes.Add(shape);

    // The list has room for every shape that exists, shown or not: showing a hidden one (a parked
    // effect, a gun taken out) never grows it, only making a new one can.
    internal void ShapeMade()
    {
        _shapesMade++;
        if (_shapes.Capacity < _shapesMade)
            _shapes.Capacity = Math.Max(_shapesMade, _shapes.Capacity * 2);
    }

    internal void ShapeGone() => _shapesMade--;

    internal void Remove(ShapeRenderer shape) => _shapes.Remove(shape);
}
