using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The scenery of the current scene (what its scenery builder made: shapes, colliders and lamps
/// that play never changes), kept when the same scene is loaded again instead of built anew, and
/// put back as it was built: every object under its first parent, in its first pose, layer, tag
/// and shown state, and every component switched on or off as it was.
/// </summary>
/// <remarks>
/// Only the engine's still parts are kept: an object with any other component (a behaviour of the
/// game, a body, an agent, an animator) makes the whole scenery a plain part of the scene, destroyed
/// and built at every load. So does anything that changed the scenery's shape since it was built: an
/// object of it destroyed, one added under it, a component added or taken away; the scenery is
/// then built anew. Another scene's load always destroys it.
/// </remarks>
internal sealed class KeptScenery
{
    private readonly World _world;
    private readonly List<Entry> _entries = [];
    private readonly List<Component> _components = [];
    private readonly List<bool> _enabled = [];

    private readonly struct Entry(SceneObject obj)
    {
        public readonly SceneObject Object = obj;
        public readonly Transform? Parent = obj.Transform.Parent;
        public readonly Vector3 Position = obj.Transform.LocalPosition;
        public readonly Quaternion Rotation = obj.Transform.LocalRotation;
        public readonly Vector3 Scale = obj.Transform.LocalScale;
        public readonly bool Shown = obj.IsShownSelf;
        public readonly int Layer = obj.Layer;
        public readonly string Tag = obj.Tag;
        public readonly int Children = obj.Transform.ChildCount;
        public readonly int Components = obj.Components.Count;
    }

    public KeptScenery(World world) => _world = world;

    /// <summary>Build index of the scene whose scenery is kept, or -1.</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>Objects kept, roots and children.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Takes the objects made from <paramref name="firstObject"/> on in the world's list as the
    /// scenery of scene <paramref name="index"/>, as they stand now; false, keeping nothing, when
    /// they hold anything but the engine's still parts or hang under an object made before them.
    /// </summary>
    public bool Take(int index, int firstObject)
    {
        Drop();
        var objects = _world.Objects;
        for (var i = firstObject; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed)
                continue;
            if (!IsStill(obj) || (obj.Transform.Parent is { } parent && !parent.Object.IsKeptScenery && !MadeAfter(parent.Object, firstObject)))
            {
                Drop();
                return false;
            }

            obj.IsKeptScenery = true;
            _entries.Add(new Entry(obj));
            foreach (var c in obj.Components)
            {
                _components.Add(c);
                _enabled.Add(c is Behaviour { Enabled: true });
            }
        }

        SceneIndex = _entries.Count > 0 ? index : -1;
        return SceneIndex >= 0;
    }

    /// <summary>True when the scenery kept is scene <paramref name="index"/>'s and stands as it was built, in its parts.</summary>
    public bool IsIntact(int index)
    {
        if (index != SceneIndex)
            return false;
        var next = 0;
        foreach (var e in _entries)
        {
            var obj = e.Object;
            if (obj.IsDestroyed || obj.Transform.Parent != e.Parent || obj.Transform.ChildCount != e.Children || obj.Components.Count != e.Components)
                return false;
            for (var i = 0; i < e.Components; i++)
            {
                if (obj.Components[i] != _components[next++])
                    return false;
            }
        }

        return true;
    }

    /// <summary>Puts every kept object back as it was built.</summary>
    public void Restore()
    {
        var next = 0;
        foreach (var e in _entries)
        {
            var obj = e.Object;
            var t = obj.Transform;
            // Only what moved is set: a pose written leaves the physics' scenery tree for the moving one.
            if (t.LocalPosition != e.Position)
                t.LocalPosition = e.Position;
            if (t.LocalRotation != e.Rotation)
                t.LocalRotation = e.Rotation;
            if (t.LocalScale != e.Scale)
                t.LocalScale = e.Scale;
            obj.Layer = e.Layer;
            obj.Tag = e.Tag;
            obj.SetShown(e.Shown);
            for (var i = 0; i < e.Components; i++, next++)
            {
                if (_components[next] is Behaviour b)
                    b.Enabled = _enabled[next];
            }
        }
    }

    /// <summary>Lets go of the scenery: its objects go with the next load like any others.</summary>
    public void Drop()
    {
        foreach (var e in _entries)
            e.Object.IsKeptScenery = false;
        _entries.Clear();
        _components.Clear();
        _enabled.Clear();
        SceneIndex = -1;
    }

    // What the engine can put back by itself: shapes, lamps and colliders that no body moves.
    private static bool IsStill(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is not (ShapeRenderer or LampLight or Collider { Body: null }))
                return false;
        }

        return true;
    }

    private bool MadeAfter(SceneObject obj, int firstObject)
    {
        var objects = _world.Objects;
        for (var i = firstObject; i < objects.Count; i++)
        {
            if (objects[i] == obj)
                return true;
        }

        return false;
    }
}
