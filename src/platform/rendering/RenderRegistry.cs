namespace Lanfall.Platform;

/// <summary>The cameras and visible shapes of a world, kept current as they are enabled and disabled.</summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = [];
    // A hidden shape leaves a hole (null) where it stood, closed up before the list is next read or
    // must grow: finding it in a list of every shown shape, at each effect parked or avatar hidden,
    // cost a match host more with every player.
    private readonly List<ShapeRenderer> _shapes = [];
    private int _shapeHoles;
    private int _shapesMade;
    private readonly List<Atmosphere> _atmospheres = [];
    private readonly List<LampLight> _lamps = [];
    private int _lampsMade;

    internal RenderRegistry()
    {
    }

    /// <summary>Enabled cameras on shown objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled shapes on shown objects, in the order they were enabled.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes
    {
        get
        {
            CloseShapeHoles();
            return _shapes;
        }
    }

    /// <summary>Enabled lamps on shown objects.</summary>
    public IReadOnlyList<LampLight> Lamps => _lamps;

    /// <summary>The scene's light and air: the latest enabled atmosphere, or null for none.</summary>
    public Atmosphere? Atmosphere => _atmospheres.Count > 0 ? _atmospheres[^1] : null;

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

    internal void Add(ShapeRenderer shape)
    {
        if (shape.RegistrySlot >= 0)
            return;
        if (_shapes.Count == _shapes.Capacity)
            CloseShapeHoles();
        shape.RegistrySlot = _shapes.Count;
        _shapes.Add(shape);
    }

    // The list has room for every shape that exists, shown or not: showing a hidden one (a parked
    // effect, a gun taken out) never grows it, only making a new one can.
    internal void ShapeMade()
    {
        _shapesMade++;
        if (_shapes.Capacity < _shapesMade)
            _shapes.Capacity = Math.Max(_shapesMade, _shapes.Capacity * 2);
    }

    internal void ShapeGone() => _shapesMade--;

    internal void Remove(ShapeRenderer shape)
    {
        var slot = shape.RegistrySlot;
        if (slot < 0)
            return;
        shape.RegistrySlot = -1;
        _shapes[slot] = null!;
        _shapeHoles++;
    }

    private void CloseShapeHoles()
    {
        if (_shapeHoles == 0)
            return;
        var kept = 0;
        for (var i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            if (shape is null)
                continue;
            shape.RegistrySlot = kept;
            _shapes[kept++] = shape;
        }

        _shapes.RemoveRange(kept, _shapes.Count - kept);
        _shapeHoles = 0;
    }

    internal void Add(Atmosphere atmosphere) => _atmospheres.Add(atmosphere);

    internal void Remove(Atmosphere atmosphere) => _atmospheres.Remove(atmosphere);

    internal void Add(LampLight lamp) => _lamps.Add(lamp);

    internal void Remove(LampLight lamp) => _lamps.Remove(lamp);

    // Lamps ride on pooled effects that come and go all match: like the shapes, the list has room for all that exist.
    internal void LampMade()
    {
        _lampsMade++;
        if (_lamps.Capacity < _lampsMade)
            _lamps.Capacity = Math.Max(_lampsMade, _lamps.Capacity * 2);
    }

    internal void LampGone() => _lampsMade--;
}
