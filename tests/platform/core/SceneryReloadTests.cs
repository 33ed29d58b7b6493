/*
 * Loads a small map twice and tells kept scenery from rebuilt scenery by object identity and by
 * the number of builds. Register gives the map two builders: one for things made at each load, and
 * one for scenery, which counts its runs. A test then changes the scenery as play would, loads
 * again, and checks objects, positions and a ray against the wall. The ray matters because a kept
 * object must also be back in the physics, not just in the object list.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Core;

/// <summary>
/// A scene's still scenery is kept when the same scene loads again and comes back as it was built;
/// whenever keeping it could show anything but a fresh build, it is built anew.
/// </summary>
public sealed class SceneryReloadTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Empty on purpose: being a behaviour is enough to make the scenery that holds it unfit for
    /// keeping.
    /// </summary>
    private sealed class Marker : Behaviour;

    private const int Map = 0, Other = 1;

    /// <summary>Builds of the map's scenery so far.</summary>
    private int _sceneryBuilds;

    private void Register(Action<World>? extraScenery = null)
    {
        _world.Scenes.Register(Map, "map", static w => w.CreateObject("player-thing").AddComponent<Marker>(), w =>
        {
            // Goes up once per scenery build, so 1 after two loads means the scenery was kept and
            // 2 means it was built anew.
            _sceneryBuilds++;
            var wall = w.CreateObject("wall");
            // The box is 1 deep and centred at z = 5, so its near face lies at 4.5, the distance
            // the ray test expects.
            wall.Transform.Position = new Vector3(0, 1, 5);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
            wall.AddComponent<ShapeRenderer>();
            var trim = w.CreateObject("trim", wall);
            // Relative to the wall, which puts the trim at (0, 2, 5) in the world.
            trim.Transform.LocalPosition = new Vector3(0, 1, 0);
            trim.AddComponent<ShapeRenderer>();
            extraScenery?.Invoke(w);
        });
        _world.Scenes.Register(Other, "other", static w => w.CreateObject("other-thing"));
    }

    /// <summary>
    /// Single throws if there is no live wall or more than one, so each use also checks that a
    /// reload did not leave two behind.
    /// </summary>
    private SceneObject Wall => _world.Objects.Single(static o => o.Name == "wall" && !o.IsDestroyed);

    /// <summary>
    /// Comparing with the live wall makes the ray fail if it strikes a collider left over from a
    /// destroyed one.
    /// </summary>
    private bool RayHitsWall(out RayHit hit) =>
        _world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 20f) && hit.Collider.Object == Wall;

    [Fact]
    public void The_same_scene_loaded_again_keeps_its_scenery_as_built_and_builds_the_rest_anew()
    {
        Register();
        _world.Scenes.Load(Map);
        var wall = Wall;
        var trim = wall.Transform.ChildAt(0).Object;
        var player = _world.Find("player-thing")!;
        // Play moves a wall, hides its trim and switches its collider and shape off.
        wall.Transform.Position = new Vector3(30, 1, 5);
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        wall.GetComponent<ShapeRenderer>()!.Enabled = false;
        trim.SetShown(false);
        trim.Layer = 3;

        _world.Scenes.Load(Map);

        Assert.Equal(1, _sceneryBuilds);
        Assert.Same(wall, Wall);
        Assert.True(player.IsDestroyed);
        Assert.NotSame(player, _world.Find("player-thing"));
        Assert.Equal(new Vector3(0, 1, 5), wall.Transform.Position);
        Assert.True(wall.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(wall.GetComponent<ShapeRenderer>()!.Enabled);
        Assert.True(trim.IsShown);
        Assert.Equal(0, trim.Layer);
        // The trim was not moved itself; its world position is right only if the wall's restored
        // position reaches its child.
        Assert.Equal(new Vector3(0, 2, 5), trim.Transform.Position);
        // The wall and its trim.
        Assert.Equal(2, _world.Scenes.KeptSceneryCount);
        Assert.True(RayHitsWall(out var hit), "the kept wall is not in the physics");
        Assert.Equal(4.5f, hit.Distance, 3);
        // Loaded once more, untouched, it is still there and still hit.
        _world.Scenes.Load(Map);
        Assert.Same(wall, Wall);
        Assert.True(RayHitsWall(out _));
        // Wall, trim and one player-thing: the third load has not piled up copies.
        Assert.Equal(3, _world.Objects.Count);
    }

    public static TheoryData<string> Breaks() =>
    [
        "another scene in between", "an object destroyed", "an object put under it", "a component added", "a component taken away",
        "a behaviour in the scenery",
    ];

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Scenery_that_play_took_apart_or_that_is_more_than_still_parts_is_built_anew(string change)
    {
        Register(change == "a behaviour in the scenery" ? static w => w.CreateObject("sign").AddComponent<Marker>() : null);
        _world.Scenes.Load(Map);
        var wall = Wall;
        switch (change)
        {
            case "another scene in between":
                // Loading the other scene drops the scenery at once, so returning to the map finds
                // nothing to keep.
                _world.Scenes.Load(Other);
                Assert.True(wall.IsDestroyed);
                Assert.Equal(0, _world.Scenes.KeptSceneryCount);
                break;
            case "an object destroyed":
                // No step follows before the reload, so the loader has to notice a destroy that
                // was asked for just now.
                _world.Destroy(wall.Transform.ChildAt(0).Object);
                break;
            case "an object put under it":
                _world.CreateObject("grenade", wall);
                break;
            case "a component added":
                wall.AddComponent<SphereCollider>();
                break;
            case "a component taken away":
                _world.Destroy(wall.GetComponent<ShapeRenderer>()!);
                break;
        }

        _world.Scenes.Load(Map);

        // One build for the first load and one for the reload. The other scene has no scenery
        // builder and adds nothing.
        Assert.Equal(2, _sceneryBuilds);
        Assert.True(wall.IsDestroyed);
        Assert.NotSame(wall, Wall);
        Assert.Null(_world.Find("grenade"));
        Assert.True(RayHitsWall(out _));
        // Wall, trim and player-thing, plus the sign in the case that registers one. The grenade
        // went with the old wall.
        Assert.Equal(change == "a behaviour in the scenery" ? 4 : 3, _world.Objects.Count);
        Assert.Equal(change == "a behaviour in the scenery", _world.Log.Contains("built at every load"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroy_play_left_waiting_on_the_scenery_goes_with_that_play(bool child)
    {
        Register();
        _world.Scenes.Load(Map);
        var wall = Wall;
        // A destroy due in one second has not taken the scenery apart yet, so the wall is kept,
        // but the request must not outlive the load.
        _world.Destroy(child ? wall.Transform.ChildAt(0).Object : wall, 1f);

        _world.Scenes.Load(Map);
        // Runs three seconds, well past the moment the destroy was due.
        for (var i = 0; i < 30; i++)
            _world.Step(0.1f);

        Assert.Same(wall, Wall);
        Assert.Equal(1, wall.Transform.ChildCount);
        Assert.False(wall.Transform.ChildAt(0).Object.IsDestroyed);
        Assert.True(RayHitsWall(out _));
    }
}
