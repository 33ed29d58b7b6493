/*
 * Checks how FrameInstances.Collect turns a world's shapes and lamps into lists of parts per mesh:
 * solid, clear and shadow casting. Each test builds a small scene with Stage, steps the world once
 * and then collects it with the stage's camera, view and sun. The last test also feeds the solid
 * parts to a PartVertices batch with baked occlusion, to check that a repeated frame allocates
 * nothing. One FrameInstances is reused between collections, so each Collect has to start its
 * lists afresh.
 */
using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public sealed class FrameInstancesTests
{
    /// <summary>
    /// Owns a world with one camera at height 2 and z = -10, looking towards positive z. Shapes
    /// near the origin are therefore in view, and one at z = -20 is behind it.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly World World = new();
        public readonly Camera Camera;

        public Stage()
        {
            var eye = World.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0, 2, -10);
            Camera = eye.AddComponent<Camera>();
        }

        /// <summary>
        /// Returns the renderer so that a test can go on to set its size, glow, detail or layer.
        /// </summary>
        public ShapeRenderer Shape(string name, ShapeKind kind, Vector3 at, Rgba colour)
        {
            var obj = World.CreateObject(name);
            obj.Transform.Position = at;
            var shape = obj.AddComponent<ShapeRenderer>();
            shape.Shape = kind;
            shape.Colour = colour;
            return shape;
        }

        /// <summary>
        /// Worked out from the camera's transform on each read, view first and then projection, as
        /// row vectors need. The view is 60 degrees high at 16:9.
        /// </summary>
        public Matrix4x4 ViewProjection => ViewMath.View(Camera.Transform.Position, Camera.Transform.Rotation) * ViewMath.Projection(60f, 16f / 9f, 0.1f, 500f);

        public ShadowView Sun => new(ViewMath.ToRaylib(new Vector3(0, 0, 0)), new Vector3(0.3f, 0.9f, 0.2f), 30f, 1024);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Parts_are_sorted_by_mesh_and_pass_and_culled_by_view_layer_and_detail()
    {
        using var stage = new Stage();
        stage.Shape("Crate", ShapeKind.Box, new Vector3(0, 0.5f, 0), Rgba.White);
        stage.Shape("Man", ShapeKind.Capsule, new Vector3(2, 1, 0), Rgba.White).Size = new Vector3(0.6f, 1.8f, 0.6f);
        stage.Shape("Smoke", ShapeKind.Sphere, new Vector3(-2, 1, 0), Rgba.White.WithAlpha(0.5f));
        stage.Shape("Flash", ShapeKind.Sphere, new Vector3(0, 2, 2), Rgba.Yellow).Glow = 1f;
        stage.Shape("Behind", ShapeKind.Box, new Vector3(0, 0.5f, -20), Rgba.White);
        // A detail of 0.5 is above the effects density of 0.25 passed to Collect, so this part is
        // dropped.
        stage.Shape("Spark", ShapeKind.Box, new Vector3(0, 1, 1), Rgba.White).Detail = 0.5f;
        stage.Shape("Gone", ShapeKind.Box, new Vector3(0, 1, 1), Rgba.Clear);
        var hidden = stage.Shape("Aim", ShapeKind.Box, new Vector3(0, 1, 1), Rgba.White);
        // The layers are defined in the world before one of them is given to the object or the
        // camera.
        GameLayers.Define(stage.World);
        hidden.Object.Layer = GameLayers.AimOnly;
        stage.Camera.VisibleLayers = GameLayers.NormalView;
        stage.World.Step(0.02f);

        var frame = new FrameInstances();
        // Bevels are not asked for, so boxes land under UnitMesh.Cube; the last test asks for them
        // and finds BevelCube instead.
        frame.Collect(stage.World, stage.Camera, stage.ViewProjection, stage.Sun, effectsDensity: 0.25f, FrameInstances.MaxLamps);

        // The crate; the one behind the camera is left out of the view but still throws its shadow.
        Assert.Equal(1, frame.Solid(UnitMesh.Cube).Count);
        // Just the crate and the box behind the camera. The spark, the fully clear box and the box
        // on the hidden layer must not cast shadows either.
        Assert.Equal(2, frame.Casters(UnitMesh.Cube).Count);
        // The capsule is a tube and two domes; the flash is a sphere that shines and throws no shadow.
        Assert.Equal(1, frame.Solid(UnitMesh.Tube).Count);
        Assert.Equal(2, frame.Solid(UnitMesh.Dome).Count);
        Assert.Equal(2, frame.Casters(UnitMesh.Dome).Count);
        Assert.Equal(1, frame.Solid(UnitMesh.Sphere).Count);
        // Covers the half-clear smoke as well as the flash, since both are spheres.
        Assert.Equal(0, frame.Casters(UnitMesh.Sphere).Count);
        Assert.Equal(1, frame.Clear(UnitMesh.Sphere).Count);
        Assert.Equal(0.5f, frame.Clear(UnitMesh.Sphere).Items[0].Colour.W, 2);
    }

    [Fact]
    public void Parts_too_small_to_see_are_left_out_of_the_view_but_keep_their_shadows()
    {
        using var stage = new Stage();
        // A 2 cm bead 12 m in front of the camera, and the same bead at arm's length.
        stage.Shape("Far bead", ShapeKind.Sphere, new Vector3(0, 2, 2), Rgba.White).Size = new Vector3(0.02f);
        stage.Shape("Near bead", ShapeKind.Sphere, new Vector3(0, 2, -9), Rgba.White).Size = new Vector3(0.02f);
        stage.World.Step(0.02f);
        var frame = new FrameInstances();
        // 1.5 pixels of radius in a 720-pixel-high view of 60 degrees.
        var smallest = 1.5f * 2f * MathF.Tan(MathF.PI / 6f) / 720f;

        // The limit is radius over distance, about 0.0024. The far bead has 0.01 / 12, or 0.0008
        // (half a pixel), and is dropped; the near one has 0.01 / 1 (about six pixels) and stays.
        frame.Collect(stage.World, stage.Camera, stage.ViewProjection, stage.Sun, 1f, 0, smallest);
        Assert.Equal(1, frame.Solid(UnitMesh.Sphere).Count);
        Assert.Equal(2, frame.Casters(UnitMesh.Sphere).Count);

        // Without the limit both beads are kept. The count of 2, not 3, also shows that the
        // earlier collection was cleared.
        frame.Collect(stage.World, stage.Camera, stage.ViewProjection, stage.Sun, 1f, 0);
        Assert.Equal(2, frame.Solid(UnitMesh.Sphere).Count);
    }

    [Fact]
    public void The_nearest_lamps_are_used_and_a_steady_frame_allocates_nothing()
    {
        using var stage = new Stage();
        for (var i = 0; i < 40; i++)
            stage.Shape("Man " + i, ShapeKind.Capsule, new Vector3(i % 8, 0.9f, i / 8), Rgba.White).Size = new Vector3(0.5f, 1.8f, 0.5f);
        for (var i = 0; i < 10; i++)
            stage.Shape("Crate " + i, ShapeKind.Box, new Vector3(i - 5, 0.5f, -3), Rgba.White);
        // Given out of order, so that taking the first three would fail. Each lamp's range equals
        // its distance, which lets the W values below tell which lamps were chosen: 2, 4 and 8,
        // nearest first.
        float[] distances = [30, 4, 12, 2, 50, 8];
        foreach (var d in distances)
        {
            var lamp = stage.World.CreateObject("Lamp " + d).AddComponent<LampLight>();
            lamp.Transform.Position = stage.Camera.Transform.Position + new Vector3(d, 0, 0);
            lamp.Range = d;
        }

        stage.World.Step(0.02f);
        var frame = new FrameInstances();
        var viewProjection = stage.ViewProjection;
        var sun = stage.Sun;
        frame.Collect(stage.World, stage.Camera, viewProjection, sun, 1f, 3);
        Assert.Equal(3, frame.LampCount);
        Assert.Equal([2f, 4f, 8f], frame.LampPlaces.Take(3).Select(p => p.W));

        // Collecting and putting the parts together into the pass's batch, as the renderer does.
        var meshes = Enumerable.Range(0, FrameInstances.MeshCount).Select(m => new UnitMeshData(UnitMeshes.Of((UnitMesh)m), (UnitMesh)m == UnitMesh.BevelCube)).ToArray();
        var coarse = Enumerable.Range(0, FrameInstances.MeshCount).Select(m => new UnitMeshData(UnitMeshes.Of((UnitMesh)m, coarse: true), (UnitMesh)m == UnitMesh.BevelCube)).ToArray();
        // With the bevelled boxes and the scene's baked occlusion, as the levels above the lowest draw.
        var bake = new AmbientBake(meshes, coarse);
        // Done once, ahead of the measured frames, so that the baking is not counted as part of a
        // steady frame.
        bake.Prepare(stage.World, coarse: false);
        var batch = new PartVertices();
        void Frame()
        {
            frame.Collect(stage.World, stage.Camera, viewProjection, sun, 1f, 3, bevels: true, bake: bake);
            batch.Clear();
            for (var m = 0; m < FrameInstances.MeshCount; m++)
                batch.Add(meshes[m], frame.Solid((UnitMesh)m));
        }

        // One frame runs before the count starts, to let buffers grow to size and first-use costs
        // pass. The twenty after it must then allocate nothing on this thread.
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(batch.VertexCount > 0);
        // Each of the 40 capsules makes three parts and each of the 10 crates one, which is 130.
        // They count twice, once for the view and once as shadow casters, giving 260.
        Assert.Equal((40 * 3 + 10) * 2, frame.Parts);
        Assert.Equal(10, frame.Solid(UnitMesh.BevelCube).Count);
        // Looks at the ten counted items alone, as each box must carry its baked shade.
        Assert.All(frame.Solid(UnitMesh.BevelCube).Items.Take(10), part => Assert.NotNull(part.Shade));
    }
}
