using System.Numerics;

namespace Lanfall.Platform;

/// <summary>A viewpoint the program can draw the scene from, looking along its object's forward axis.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    /// <summary>Layers this camera draws.</summary>
    public int VisibleLayers { get; set; } = LayerTable.AllLayers;

    /// <summary>Among enabled cameras the highest depth is shown.</summary>
    public float DrawOrder { get; set; }

    /// <summary>Colour behind everything (the sky).</summary>
    public Rgba Background { get; set; } = new(134, 178, 214);

    /// <summary>True when this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => LayerTable.InMask(layer, VisibleLayers);

    /// <summary>World-to-view matrix (row-vector convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>
    /// The ray from the camera through a point of a screen of <paramref name="screenSize"/> pixels
    /// (origin bottom left, y up), for picking what lies under a finger.
    /// </summary>
    public void RayThroughScreenPoint(Vector2 screenPoint, Vector2 screenSize, out Vector3 origin, out Vector3 direction)
    {
        var width = screenSize.X > 0 ? screenSize.X : 1f;
        var height = screenSize.Y > 0 ? screenSize.Y : 1f;
        var halfHeight = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Angles.Deg2Rad / 2f);
        var x = (2f * screenPoint.X / width - 1f) * halfHeight * (width / height);
        var y = (2f * screenPoint.Y / height - 1f) * halfHeight;
        origin = Transform.Position;
        direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation));
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
