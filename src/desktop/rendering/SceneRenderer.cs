using System.Numerics;
using Lanfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>
/// Draws the active camera's view: the sky, then every shape, as unit meshes batched per pass, lit by the
/// scene's sun (with a shadow map), sky and ground light and lamps, in haze. Straight into the
/// window at full scale; through an off-screen texture only when the quality level draws it smaller.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int SolidPass = 0;
    private const int ClearPass = 1;
    private const int CasterPass = 2;
    private const int ShadowSlot = 1;
    private const int NoiseSlot = 2;
    private const int GlLinear = 0x2601;

    private static readonly Color s_noCamera = new(12, 12, 16, 255);

    private readonly Log _log;
    private readonly UnitMeshData[] _meshes = new UnitMeshData[FrameInstances.MeshCount];
    private readonly UnitMeshData[] _coarseMeshes = new UnitMeshData[FrameInstances.MeshCount];
    private readonly PartVertices _batch = new();
    private readonly GpuBatch[] _gpu = [new(), new(), new()];
    private readonly FrameInstances _frame = new();
    private readonly AmbientBake _bake;
    private readonly Shader _world;
    private readonly Shader _soft;
    private readonly Shader _lean;
    private readonly Shader _sky;
    private readonly Shader _leanSky;
    private readonly Shader _depth;
    private readonly Shader _copy;
    private readonly uint _skyVao;
    private readonly uint _noise;
    private readonly Uniforms _w;
    private readonly Uniforms _ws;
    private readonly Uniforms _l;
    private readonly Uniforms _s;
    private readonly Uniforms _ls;
    private readonly int _depthLightLoc;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private uint _shadowFbo;
    private uint _shadowTexture;
    private int _shadowSize;
    private bool _shadowBroken;

    // This frame's view, worked out in Render and used again by Present.
    private Camera? _camera;
    private bool _offscreen;
    private RenderQuality _quality;
    private SceneAir _air;
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private ShadowView? _shadow;

    // The sun's box the shadow map was last drawn for, and the frames it has been reused since.
    private ShadowView? _mapView;
    private int _mapAge;

    /// <summary>Loads the meshes and shaders; needs the window (and its GL context) to exist.</summary>
    public SceneRenderer(Log log)
    {
        _log = log;
        for (var m = 0; m < FrameInstances.MeshCount; m++)
        {
            var bevelled = (UnitMesh)m == UnitMesh.BevelCube;
            _meshes[m] = new UnitMeshData(UnitMeshes.Of((UnitMesh)m), bevelled);
            _coarseMeshes[m] = new UnitMeshData(UnitMeshes.Of((UnitMesh)m, coarse: true), bevelled);
        }

        _bake = new AmbientBake(_meshes, _coarseMeshes);
        _world = LoadShaderFromMemory(WorldShaders.WorldVertex, WorldShaders.WorldFragment(GlTextures.CanCompare));
        _soft = LoadShaderFromMemory(WorldShaders.WorldVertex, WorldShaders.WorldFragment(GlTextures.CanCompare, soft: true));
        _lean = LoadShaderFromMemory(WorldShaders.LeanVertex, WorldShaders.LeanFragment);
        _sky = LoadShaderFromMemory(WorldShaders.SkyVertex, WorldShaders.SkyFragment);
        _leanSky = LoadShaderFromMemory(WorldShaders.LeanSkyVertex, WorldShaders.LeanSkyFragment);
        _depth = LoadShaderFromMemory(WorldShaders.DepthVertex, WorldShaders.DepthFragment);
        _copy = LoadShaderFromMemory(WorldShaders.CopyVertex, WorldShaders.CopyFragment);
        Ready = Valid(_world) && Valid(_soft) && Valid(_lean) && Valid(_sky) && Valid(_leanSky) && Valid(_depth) && Valid(_copy);
        if (!Ready)
            _log.Error("the 3D view's shaders did not build; only the interface is drawn");
        _w = new Uniforms(_world);
        _ws = new Uniforms(_soft);
        _l = new Uniforms(_lean);
        _s = new Uniforms(_sky);
        _ls = new Uniforms(_leanSky);
        _depthLightLoc = GetShaderLocation(_depth, "lightViewProj");
        _skyVao = Rlgl.LoadVertexArray();
        var pixels = NoiseTexture.Build();
        fixed (byte* p = pixels)
            _noise = Rlgl.LoadTexture(p, NoiseTexture.Size, NoiseTexture.Size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(_noise, 0x2800, GlLinear);
        Rlgl.TextureParameters(_noise, 0x2801, GlLinear);
    }

    /// <summary>True when the shaders built and the 3D view can be drawn.</summary>
    public bool Ready { get; }

    /// <summary>Draw calls of the last frame's 3D view (sky, shadow map and scene together).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The scene's baked occlusion: what the last bake cost.</summary>
    public AmbientBake Bake => _bake;

    /// <summary>Parts drawn in the last frame, all passes together.</summary>
    public int Parts => _frame.Parts;

    /// <summary>Draws what has to be ready before the window's frame begins: the shadow map, and the scaled-down view.</summary>
    public void Render(World world, int windowWidth, int windowHeight)
    {
        DrawCalls = 0;
        _camera = Ready ? world.Rendering.ActiveCamera : null;
        if (_camera is null)
            return;
        _quality = RenderQuality.For(world.Screen.DetailLevel);
        var scale = _quality.ScaleWith(world.Screen.ResolutionScale);
        _offscreen = RenderQuality.UsesOffscreen(scale);
        var width = Math.Max(1, (int)(windowWidth * (_offscreen ? scale : 1f)));
        var height = Math.Max(1, (int)(windowHeight * (_offscreen ? scale : 1f)));

        var camera = _camera;
        var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewMath.Projection(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);
        _viewProjection = view * projection;
        _eye = ViewMath.ToRaylib(camera.Transform.Position);
        var bg = camera.Background;
        _air = new SceneAir(world.Rendering.Atmosphere, bg);
        _shadow = null;
        var redrawMap = false;
        if (_quality.Shadows && !_shadowBroken && _air.TowardsSun.Y > 0.05f)
        {
            redrawMap = _mapView is null || _shadowSize != _quality.ShadowSize || ++_mapAge >= _quality.ShadowEvery;
            if (redrawMap)
            {
                var (focus, radius) = ShadowView.Focus(_eye, ViewMath.ToRaylib(camera.Transform.Forward), _quality.ShadowDistance);
                _mapView = new ShadowView(focus, _air.TowardsSun, radius, _quality.ShadowSize);
                _mapAge = 0;
            }

            // A reused map is read through the box it was drawn in, so it still lines up with the world.
            _shadow = _mapView;
        }
        else
        {
            _mapView = null;
        }

        // The casters are only wanted in the frames the map is drawn.
        // A radius of r pixels at distance d subtends r over the view's pixels per unit of tangent.
        var smallest = _quality.SmallestPixels * 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / height;
        AmbientBake? bake = null;
        if (_quality.Occlusion)
        {
            if (_bake.Prepare(world, coarse: _quality.Lean))
            {
                _log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"ambient occlusion baked for scene {world.Scenes.CurrentIndex}: {_bake.LastShapes} shapes, {_bake.LastVertices} vertices, {_bake.LastCell:F2} m cells, {_bake.LastMilliseconds:F0} ms"));
            }

            bake = _bake;
        }

        _frame.Collect(world, camera, _viewProjection, redrawMap ? _shadow : null, _quality.EffectsDensity, _quality.Lamps, smallest, bevels: !_quality.Lean, bake);
        if (redrawMap && !EnsureShadowMap(_quality.ShadowSize))
            _shadow = _mapView = null;
        else if (redrawMap)
            DrawShadowMap(_shadow!.Value);

        if (_offscreen)
        {
            EnsureTarget(width, height);
            BeginTextureMode(_target);
            DrawView();
            EndTextureMode();
        }
    }

    /// <summary>Draws the active camera's view of <paramref name="world"/> into <paramref name="target"/>, outside the window's drawing.</summary>
    public void RenderPicture(World world, RenderTexture2D target)
    {
        var width = target.Texture.Width;
        var height = target.Texture.Height;
        Render(world, width, height);
        if (_camera is null)
            return;
        // Drawn into the scaled texture already, if the level scales; a picture is small, so it is drawn again full size.
        _offscreen = false;
        BeginTextureMode(target);
        DrawView();
        EndTextureMode();
    }

    /// <summary>Puts the view in the window; call first between <c>BeginDrawing</c> and <c>EndDrawing</c>.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (_camera is null)
        {
            ClearBackground(s_noCamera);
            return;
        }

        if (!_offscreen)
        {
            DrawView();
            return;
        }

        // The stretched view covers the whole window, so there is nothing to clear and nothing to blend with.
        var texture = _target.Texture;
        if (_quality.Lean && GlTextures.CanBlit)
        {
            // The lowest level copies its pixels over block by block, with no shader and no filter:
            // in software rendering that costs a fraction of drawing the window with a texture.
            Rlgl.DrawRenderBatchActive();
            GlTextures.BlitToWindow(_target.Id, texture.Width, texture.Height, windowWidth, windowHeight);
            Rlgl.DisableFramebuffer();
            DrawCalls++;
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures come out upside down: a negative source height flips them back.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        BeginShaderMode(_copy);
        DrawTexturePro(texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    private void DrawShadowMap(ShadowView shadow)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_depthLightLoc, Matrix4x4.Transpose(shadow.ViewProjection));
        DrawCalls += DrawPass(CasterPass, _meshes, FrameInstances.EveryMesh);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    // Draws into whatever is bound: the window or the scaled texture.
    private void DrawView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearScreenBuffers();
        var air = _air;

        Rlgl.EnableDepthTest();
        var (shader, world) = _quality.Lean ? (_lean, _l) : _quality.SoftShadows ? (_soft, _ws) : (_world, _w);
        var meshes = _quality.Lean ? _coarseMeshes : _meshes;
        Rlgl.EnableShader(shader.Id);
        world.Air(air);
        SetWorldUniforms(world, air);
        // Solid parts and the sky replace what is behind them: no blending to pay for.
        Rlgl.DisableColorBlend();
        DrawCalls += DrawPass(SolidPass, meshes, FrameInstances.DrawOrder);

        // The sky sits at the far plane and goes in after the solid scene, so only the pixels left uncovered pay for it.
        Rlgl.DisableDepthMask();
        Matrix4x4.Invert(_viewProjection, out var inverse);
        var (sky, skyUniforms) = _quality.Lean ? (_leanSky, _ls) : (_sky, _s);
        Rlgl.EnableShader(sky.Id);
        skyUniforms.Air(air);
        Rlgl.SetUniformMatrix(skyUniforms.SkyInverse, Matrix4x4.Transpose(inverse));
        SetVec3(skyUniforms.CameraPos, _eye);
        Rlgl.EnableVertexArray(_skyVao);
        Rlgl.DrawVertexArray(0, _quality.Lean ? WorldShaders.LeanSkyColumns * WorldShaders.LeanSkyRows * 6 : 3);
        Rlgl.DisableVertexArray();
        DrawCalls++;

        // Smoke and dust last, blended over the solid scene without hiding each other.
        Rlgl.EnableColorBlend();
        Rlgl.EnableShader(shader.Id);
        DrawCalls += DrawPass(ClearPass, meshes, FrameInstances.EveryMesh);
        Rlgl.EnableDepthMask();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(NoiseSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Puts one pass's parts together, mesh by mesh in <paramref name="order"/>, and draws them with the bound shader.</summary>
    private int DrawPass(int pass, UnitMeshData[] meshes, ReadOnlySpan<UnitMesh> order)
    {
        _batch.Clear();
        // The lowest level pays for every triangle it hands over (its pixels are few and cheap), and
        // about half of a closed shape's face away from the eye: those are left out before the GL sees them.
        _batch.CullsBackFaces = pass == SolidPass && _quality.Lean;
        _batch.Eye = _eye;
        if (pass == SolidPass)
        {
            // One front-to-back order over every mesh: a near wall goes in before the far figures it hides.
            _batch.AddInKeyOrder(meshes, _frame.SolidLists, order);
            return _gpu[pass].Draw(_batch);
        }

        foreach (var mesh in order)
            _batch.Add(meshes[(int)mesh], pass == ClearPass ? _frame.Clear(mesh) : _frame.Casters(mesh));
        return _gpu[pass].Draw(_batch);
    }

    private void SetWorldUniforms(Uniforms w, in SceneAir air)
    {
        SetVec3(w.CameraPos, _eye);
        SetVec3(w.Fog, air.Fog);
        SetFloat(w.FogDistance, air.FogDistance);
        SetFloat(w.DetailDistance, 40f + 80f * _quality.EffectsDensity);
        Rlgl.SetUniformMatrix(w.ViewProj, Matrix4x4.Transpose(_viewProjection));
        var slot = ShadowSlot;
        Rlgl.SetUniform(w.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        var noiseSlot = NoiseSlot;
        Rlgl.SetUniform(w.NoiseMap, &noiseSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(NoiseSlot);
        Rlgl.EnableTexture(_noise);
        Rlgl.ActiveTextureSlot(0);
        SetVec3(w.Ground, air.Ground);
        SetFloat(w.Ambient, air.Ambient);
        if (_shadow is { } shadow && _shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowTexture);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetUniformMatrix(w.LightViewProj, Matrix4x4.Transpose(shadow.ViewProjection));
            SetVec3(w.ShadowParams, new Vector3(1f, shadow.NormalOffset, shadow.DepthBias));
            SetVec2(w.ShadowTexel, new Vector2(1f / _shadowSize, 0f));
        }
        else
        {
            SetVec3(w.ShadowParams, Vector3.Zero);
        }

        var lamps = _frame.LampCount;
        Rlgl.SetUniform(w.LampCount, &lamps, (int)ShaderUniformDataType.Int, 1);
        if (lamps > 0)
        {
            fixed (Vector4* places = _frame.LampPlaces)
                Rlgl.SetUniform(w.LampPlace, places, (int)ShaderUniformDataType.Vec4, lamps);
            fixed (Vector4* colours = _frame.LampColours)
                Rlgl.SetUniform(w.LampColour, colours, (int)ShaderUniformDataType.Vec4, lamps);
        }
    }

    private bool EnsureShadowMap(int size)
    {
        if (_shadowSize == size && _shadowFbo != 0)
            return true;
        FreeShadowMap();
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo))
        {
            _log.Warning("the shadow map could not be made; the sun casts no shadows");
            FreeShadowMap();
            _shadowBroken = true;
            return false;
        }

        // Texel lookups must be clamped: past the rim everything counts as lit.
        Rlgl.TextureParameters(_shadowTexture, 0x2802, 0x812F);
        Rlgl.TextureParameters(_shadowTexture, 0x2803, 0x812F);
        if (GlTextures.CanCompare)
        {
            Rlgl.TextureParameters(_shadowTexture, 0x2800, GlLinear);
            Rlgl.TextureParameters(_shadowTexture, 0x2801, GlLinear);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_shadowTexture);
            GlTextures.MakeBoundComparing();
            Rlgl.DisableTexture();
        }

        _shadowSize = size;
        return true;
    }

    private void FreeShadowMap()
    {
        if (_shadowFbo != 0)
            Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowTexture != 0)
            Rlgl.UnloadTexture(_shadowTexture);
        _shadowFbo = 0;
        _shadowTexture = 0;
        _shadowSize = 0;
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
            return;
        if (_hasTarget)
            UnloadRenderTexture(_target);
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    // A shader that fails to build comes back as raylib's default one.
    private static bool Valid(Shader shader) => IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    private static void SetFloat(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    private static void SetVec2(int location, Vector2 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        if (_hasTarget)
            UnloadRenderTexture(_target);
        _hasTarget = false;
        FreeShadowMap();
        foreach (var batch in _gpu)
            batch.Dispose();
        Rlgl.UnloadVertexArray(_skyVao);
        Rlgl.UnloadTexture(_noise);
        UnloadShader(_world);
        UnloadShader(_soft);
        UnloadShader(_lean);
        UnloadShader(_sky);
        UnloadShader(_leanSky);
        UnloadShader(_depth);
        UnloadShader(_copy);
    }

    /// <summary>The uniform locations of one of the view's shaders, looked up once.</summary>
    private sealed class Uniforms(Shader shader)
    {
        public readonly int ViewProj = GetShaderLocation(shader, "viewProj");
        public readonly int SkyInverse = GetShaderLocation(shader, "skyInverse");
        public readonly int CameraPos = GetShaderLocation(shader, "cameraPos");
        public readonly int SunDir = GetShaderLocation(shader, "sunDir");
        public readonly int SunColour = GetShaderLocation(shader, "sunColour");
        public readonly int Zenith = GetShaderLocation(shader, "skyZenith");
        public readonly int Horizon = GetShaderLocation(shader, "skyHorizon");
        public readonly int Ground = GetShaderLocation(shader, "groundBounce");
        public readonly int Ambient = GetShaderLocation(shader, "ambient");
        public readonly int Fog = GetShaderLocation(shader, "fogColour");
        public readonly int FogDistance = GetShaderLocation(shader, "fogDistance");
        public readonly int DetailDistance = GetShaderLocation(shader, "detailDistance");
        public readonly int ShadowMap = GetShaderLocation(shader, "shadowMap");
        public readonly int NoiseMap = GetShaderLocation(shader, "noiseMap");
        public readonly int LightViewProj = GetShaderLocation(shader, "lightViewProj");
        public readonly int ShadowParams = GetShaderLocation(shader, "shadowParams");
        public readonly int ShadowTexel = GetShaderLocation(shader, "shadowTexel");
        public readonly int LampCount = GetShaderLocation(shader, "lampCount");
        public readonly int LampPlace = GetShaderLocation(shader, "lampPlace");
        public readonly int LampColour = GetShaderLocation(shader, "lampColour");

        /// <summary>Sets the sky and sun uniforms the sky and the world's haze share.</summary>
        public void Air(in SceneAir air)
        {
            SetVec3(SunDir, air.TowardsSun);
            SetVec3(SunColour, air.Sun);
            SetVec3(Zenith, air.Zenith);
            SetVec3(Horizon, air.Horizon);
        }
    }
}
