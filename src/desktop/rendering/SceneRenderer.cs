using System.Numerics;
using Lanfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>
/// Draws the active camera's view of the world's shapes into a render texture at the world's
/// resolution scale, and stretches that texture over the window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Color s_noCamera = new(12, 12, 16, 255);

    private readonly Log _log;
    private readonly Mesh[] _meshes = new Mesh[4];
    private Material _material;
    private readonly Shader _shader;
    private readonly bool _lit;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private readonly Camera3D _placeholderCamera;

    /// <summary>Loads the meshes and the lit shader; needs the window (and its GL context) to exist.</summary>
    public SceneRenderer(Log log)
    {
        _log = log;
        _meshes[(int)UnitMesh.Cube] = GenMeshCube(1, 1, 1);
        _meshes[(int)UnitMesh.Sphere] = GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)UnitMesh.Cylinder] = GenMeshCylinder(0.5f, 1, 24);
        _meshes[(int)UnitMesh.Plane] = GenMeshPlane(1, 1, 1, 1);
        _material = LoadMaterialDefault();
        _shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        // A shader that fails to build comes back as raylib's default one: then we draw unlit.
        _lit = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_lit)
        {
            _material.Shader = _shader;
            SetShaderValue(_shader, GetShaderLocation(_shader, "lightDir"), ViewMath.ToRaylib(LitShader.TowardsSun), ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, GetShaderLocation(_shader, "ambient"), LitShader.Ambient, ShaderUniformDataType.Float);
        }
        else
        {
            _log.Warning("the lit shader did not build; the 3D view is drawn without lighting");
        }

        _placeholderCamera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    /// <summary>True when the lighting shader is in use.</summary>
    public bool Lit => _lit;

    /// <summary>Draws the 3D view into the render texture; call before <c>BeginDrawing</c>.</summary>
    public void Render(World world, int windowWidth, int windowHeight)
    {
        EnsureTarget(windowWidth, windowHeight, world.Screen.ResolutionScale);
        BeginTextureMode(_target);
        var camera = world.Rendering.ActiveCamera;
        if (camera is null)
        {
            ClearBackground(s_noCamera);
        }
        else
        {
            var bg = camera.Background;
            ClearBackground(new Color(bg.R, bg.G, bg.B, bg.A));
            DrawShapes(world, camera);
        }

        EndTextureMode();
    }

    /// <summary>Stretches the rendered view over the window; call between <c>BeginDrawing</c> and <c>EndDrawing</c>.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        var texture = _target.Texture;
        // Render textures come out upside down: a negative source height flips them back.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Color.White);
    }

    private void DrawShapes(World world, Camera camera)
    {
        var aspect = (float)_target.Texture.Width / _target.Texture.Height;
        var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewMath.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        // BeginMode3D sets up the matrix stacks and depth test; our own matrices replace its camera's.
        BeginMode3D(_placeholderCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Span<ShapePart> parts = stackalloc ShapePart[3];
        var shapes = world.Rendering.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!ViewMath.IsDrawn(camera, shape))
                continue;
            var count = ShapeParts.Of(shape, parts);
            if (count == 0)
                continue;
            var c = shape.Colour;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
            var localToWorld = shape.Transform.LocalToWorld;
            for (var p = 0; p < count; p++)
            {
                var model = ViewMath.Model(parts[p].MeshToShape, shape.Offset, localToWorld);
                DrawMesh(_meshes[(int)parts[p].Mesh], _material, Matrix4x4.Transpose(model));
            }
        }

        EndMode3D();
    }

    private void EnsureTarget(int windowWidth, int windowHeight, float scale)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 0.1f, 1f) : 1f;
        var width = Math.Max(1, (int)(windowWidth * scale));
        var height = Math.Max(1, (int)(windowHeight * scale));
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
            return;
        if (_hasTarget)
            UnloadRenderTexture(_target);
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Dispose()
    {
        if (_hasTarget)
            UnloadRenderTexture(_target);
        _hasTarget = false;
        foreach (var mesh in _meshes)
            UnloadMesh(mesh);
        // Unloads the lit shader with it when that is in use; raylib's default shader stays.
        UnloadMaterial(_material);
    }
}
