/*
 * Checks the answers of the physics queries against a scene simple enough to work out by hand.
 * xUnit makes a new instance per test case, so the constructor builds the scene afresh and a test
 * may move, resize or destroy its objects. Rays and sphere sweeps look up Case records by name and
 * share the comparison in Expect; overlaps and capsule checks carry their rows directly. The tests
 * that change the scene query again without stepping the world.
 */
using System.Numerics;
using static Lanfall.Platform.Tests.Physics.Shapes;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>Rays, sphere casts, overlaps and capsule tests against one small, known scene.</summary>
public sealed class QueryTests : IDisposable
{
    private const int AllButNine = ~(1 << 9);
    private const int AllButNineAndThirteen = ~((1 << 9) | (1 << 13));

    private readonly World _world = new();

    public QueryTests()
    {
        var w = _world;
        Floor(w);
        // Spans x from -2 to 2, y from 0 to 2 and z from 4.5 to 5.5; the expected numbers for the
        // wall come from these faces.
        Box(w, "wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        Sphere(w, "ball", new Vector3(5, 1, 0), 1f);
        Capsule(w, "pillar", new Vector3(-5, 0, 0), 2f, 0.5f);
        Box(w, "turned", new Vector3(0, 1, -5), Vector3.One, yaw: 45f);

        // A lane of boxes on different layers, one behind the other along +z at x = 8.
        Box(w, "own avatar", new Vector3(8, 1, 10), Vector3.One, layer: 9);
        // The three near faces lie at z = 9.5, 11.5 and 13.5, so a ray from z = 8 meets them after
        // 1.5, 3.5 and 5.5, and the distance alone tells which layers were let through.
        Box(w, "layer 13", new Vector3(8, 1, 12), Vector3.One, layer: 13);
        Box(w, "behind", new Vector3(8, 1, 14), Vector3.One);

        // A trigger volume in front of a solid box at x = -8.
        Box(w, "volume", new Vector3(-8, 1, 8), Vector3.One).IsTrigger = true;
        Box(w, "past volume", new Vector3(-8, 1, 12), Vector3.One);

        // Switched off, inactive, and then a solid box at x = -8 towards -z.
        Box(w, "disabled", new Vector3(-8, 1, -8), Vector3.One).Enabled = false;
        // Two ways of being absent from queries: the box before has its collider switched off,
        // this one its whole object hidden. Both stand between z = -6 and the far box.
        Box(w, "inactive", new Vector3(-8, 1, -10), Vector3.One).Object.SetShown(false);
        Box(w, "far", new Vector3(-8, 1, -12), Vector3.One);

        // On the layer default queries leave out.
        Box(w, "ignored", new Vector3(12, 1, -8), Vector3.One, layer: LayerTable.IgnoreQueries);
        Box(w, "past ignored", new Vector3(12, 1, -12), Vector3.One);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One row for a ray or a sphere sweep. With a null Expect nothing may be hit, and Point,
    /// Normal and Distance go unread. For a sweep, Distance is how far the sphere's centre travels,
    /// not how far away the touched point is.
    /// </summary>
    public sealed record Case(
        Vector3 Origin, Vector3 Direction, string? Expect, Vector3 Point = default, Vector3 Normal = default, float Distance = 0f,
        float MaxDistance = float.PositiveInfinity, int Mask = LayerTable.DefaultMask, TriggerQuery Triggers = TriggerQuery.Ignore);

    /// <summary>
    /// The sine and cosine of 45 degrees, about 0.7071. It has to stay above RayCases: static
    /// fields are initialised in the order they are written, and below it the table would be built
    /// with 0.
    /// </summary>
    private static readonly float S = MathF.Sqrt(0.5f);

    /// <summary>
    /// For the turned box, the ray from (1, 1, -4) heads for the centre at (0, 1, -5), sqrt(2)
    /// away, and meets the face 0.5 before it, S / 2 off the centre on x and z. Other rows fix
    /// rules: a direction of length 10 still gives distances in world units, a limit equal to the
    /// distance still hits, a ray starting inside the ball does not report it, and a zero direction
    /// hits nothing.
    /// </summary>
    private static readonly Dictionary<string, Case> RayCases = new()
    {
        ["down onto the floor"] = new(new(2, 5, 2), -Vector3.UnitY, "floor", new(2, 0, 2), Vector3.UnitY, 5),
        ["front face of the wall"] = new(new(0, 1, 0), Vector3.UnitZ, "wall", new(0, 1, 4.5f), -Vector3.UnitZ, 4.5f),
        ["side of the ball"] = new(new(0, 1, 0), Vector3.UnitX, "ball", new(4, 1, 0), -Vector3.UnitX, 4),
        ["side of the pillar"] = new(new(0, 1, 0), -Vector3.UnitX, "pillar", new(-4.5f, 1, 0), Vector3.UnitX, 4.5f),
        ["top cap of the pillar"] = new(new(-5, 5, 0), -Vector3.UnitY, "pillar", new(-5, 2, 0), Vector3.UnitY, 3),
        ["face of the turned box"] = new(new(1, 1, -4), new(-1, 0, -1), "turned", new(S / 2, 1, -5 + S / 2), new(S, 0, S), MathF.Sqrt(2) - 0.5f),
        ["unnormalised direction"] = new(new(2, 5, 2), new(0, -10, 0), "floor", new(2, 0, 2), Vector3.UnitY, 5),
        ["from inside the ball it sees past it"] = new(new(5, 1, 0), -Vector3.UnitX, "pillar", new(-4.5f, 1, 0), Vector3.UnitX, 9.5f),
        ["every layer"] = new(new(8, 1, 8), Vector3.UnitZ, "own avatar", new(8, 1, 9.5f), -Vector3.UnitZ, 1.5f, Mask: -1),
        ["every layer but 9"] = new(new(8, 1, 8), Vector3.UnitZ, "layer 13", new(8, 1, 11.5f), -Vector3.UnitZ, 3.5f, Mask: AllButNine),
        ["every layer but 9 and 13"] = new(new(8, 1, 8), Vector3.UnitZ, "behind", new(8, 1, 13.5f), -Vector3.UnitZ, 5.5f, Mask: AllButNineAndThirteen),
        ["short of the floor"] = new(new(2, 5, 2), -Vector3.UnitY, null, MaxDistance: 4.9f),
        ["just reaching the floor"] = new(new(2, 5, 2), -Vector3.UnitY, "floor", new(2, 0, 2), Vector3.UnitY, 5, MaxDistance: 5f),
        ["trigger passed through"] = new(new(-8, 1, 6), Vector3.UnitZ, "past volume", new(-8, 1, 11.5f), -Vector3.UnitZ, 5.5f),
        ["trigger hit when asked"] = new(new(-8, 1, 6), Vector3.UnitZ, "volume", new(-8, 1, 7.5f), -Vector3.UnitZ, 1.5f, Triggers: TriggerQuery.Include),
        ["disabled and inactive passed through"] = new(new(-8, 1, -6), -Vector3.UnitZ, "far", new(-8, 1, -11.5f), Vector3.UnitZ, 5.5f),
        ["default mask leaves out layer 2"] = new(new(12, 1, -6), -Vector3.UnitZ, "past ignored", new(12, 1, -11.5f), Vector3.UnitZ, 5.5f),
        ["open sky"] = new(new(0, 1, 0), Vector3.UnitY, null),
        ["zero direction"] = new(new(0, 1, 0), Vector3.Zero, null),
    };

    public static TheoryData<string> RayNames => [.. RayCases.Keys];

    [Theory]
    [MemberData(nameof(RayNames))]
    public void Ray(string name)
    {
        var c = RayCases[name];
        var found = _world.Physics.Raycast(c.Origin, c.Direction, out var hit, c.MaxDistance, c.Mask, c.Triggers);
        Expect(c, found, hit);
    }

    [Fact]
    public void Line_cast_stops_at_its_end_point()
    {
        // The wall's face is at z = 4.5, so the first line ends 0.1 short of it and the second 0.1
        // beyond.
        Assert.False(_world.Physics.RaycastBetween(new Vector3(0, 1, 0), new Vector3(0, 1, 4.4f)));
        Assert.True(_world.Physics.RaycastBetween(new Vector3(0, 1, 0), new Vector3(0, 1, 4.6f), out var hit));
        Assert.Equal("wall", hit.Object.Name);
        Near(4.5f, hit.Distance);
    }

    /// <summary>
    /// Distances are the ray's less the sphere's reach along the path. Passing the edge at x = 2
    /// with the centre at 2.3 leaves a reach of sqrt(0.25 - 0.09) = 0.4, so the sweep stops at 4.1
    /// with normal (0.3, 0, -0.4) / 0.5. At the corner, 0.2 off on both x and y, the reach is
    /// sqrt(0.25 - 0.04 - 0.04) = 0.41231. A collider the sphere overlaps at the start is not
    /// reported.
    /// </summary>
    private static readonly Dictionary<string, (Case Case, float Radius)> SphereCases = new()
    {
        ["into the wall"] = (new(new(0, 1, 0), Vector3.UnitZ, "wall", new(0, 1, 4.5f), -Vector3.UnitZ, 4f), 0.5f),
        ["down onto the floor"] = (new(new(2, 5, 2), -Vector3.UnitY, "floor", new(2, 0, 2), Vector3.UnitY, 4.5f), 0.5f),
        ["into the ball"] = (new(new(0, 1, 0), Vector3.UnitX, "ball", new(4, 1, 0), -Vector3.UnitX, 3.5f), 0.5f),
        ["grazing the wall's edge"] = (new(new(2.3f, 1, 0), Vector3.UnitZ, "wall", new(2, 1, 4.5f), new(0.6f, 0, -0.8f), 4.1f), 0.5f),
        ["onto the wall's top corner"] = (new(new(2.2f, 2.2f, 0), Vector3.UnitZ, "wall", new(2, 2, 4.5f), new(0.4f, 0.4f, -0.82462f), 4.5f - 0.41231f), 0.5f),
        ["thin sphere like a camera probe"] = (new(new(0, 1, 0), Vector3.UnitZ, "wall", new(0, 1, 4.5f), -Vector3.UnitZ, 4.49f), 0.01f),
        ["already touching the floor it is ignored"] = (new(new(2, 0.3f, 2), -Vector3.UnitY, null), 0.5f),
        ["beside the pillar it misses"] = (new(new(-5, 1, 2), Vector3.UnitX, null, MaxDistance: 5f), 0.5f),
        ["every layer but 9"] = (new(new(8, 1, 8), Vector3.UnitZ, "layer 13", new(8, 1, 11.5f), -Vector3.UnitZ, 3f, Mask: AllButNine), 0.5f),
    };

    public static TheoryData<string> SphereNames => [.. SphereCases.Keys];

    [Theory]
    [MemberData(nameof(SphereNames))]
    public void Sphere_cast(string name)
    {
        var (c, radius) = SphereCases[name];
        var found = _world.Physics.SweepSphere(c.Origin, radius, c.Direction, out var hit, c.MaxDistance, c.Mask, c.Triggers);
        Expect(c, found, hit);
    }

    private static void Expect(Case c, bool found, RayHit hit)
    {
        if (c.Expect is null)
        {
            Assert.False(found, found ? $"unexpected hit: {hit}" : "");
            return;
        }

        Assert.True(found, $"expected {c.Expect}, hit nothing");
        Assert.Equal(c.Expect, hit.Object.Name);
        Near(c.Point, hit.Point);
        Near(c.Normal, hit.Normal);
        Near(c.Distance, hit.Distance);
    }

    /// <summary>
    /// From (0, 1, 4) the wall's face is 0.5 away and the floor 1, so radius 0.6 finds the wall
    /// alone and 1.1 both. Expected names must be written in ordinal order, as the test sorts what
    /// it finds.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int, string> OverlapRows => new()
    {
        { "against the wall", 0, 1, 4, 0.6f, LayerTable.DefaultMask, "wall" },
        { "wall and floor", 0, 1, 4, 1.1f, LayerTable.DefaultMask, "floor,wall" },
        { "nothing in the air", 0, 5, 0, 1f, LayerTable.DefaultMask, "" },
        { "lane, every layer", 8, 1, 10, 5f, -1, "behind,floor,layer 13,own avatar" },
        { "lane, all but 9 and 13", 8, 1, 10, 5f, AllButNineAndThirteen, "behind,floor" },
        { "disabled and inactive left out", -8, 1, -9, 3.4f, LayerTable.DefaultMask, "far,floor" },
        { "touching exactly counts", 2, 1.5f, 2, 1.5f, LayerTable.DefaultMask, "floor" },
    };

    [Theory]
    [MemberData(nameof(OverlapRows))]
    public void Sphere_overlap(string name, float x, float y, float z, float radius, int mask, string expected)
    {
        _ = name;
        var results = new List<Collider>();
        var count = _world.Physics.OverlapSphere(new Vector3(x, y, z), radius, results, mask);
        var names = results.Select(r => r.Object.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, string.Join(",", names));
        Assert.Equal(results.Count, count);
    }

    [Fact]
    public void Sphere_overlap_sees_triggers_only_when_asked()
    {
        var results = new List<Collider>();
        _world.Physics.OverlapSphere(new Vector3(-8, 1, 8), 0.2f, results);
        Assert.Empty(results);
        _world.Physics.OverlapSphere(new Vector3(-8, 1, 8), 0.2f, results, triggers: TriggerQuery.Include);
        Assert.Equal("volume", Assert.Single(results).Object.Name);
    }

    [Fact]
    public void Sphere_overlap_into_a_buffer_stops_when_full()
    {
        // Wall and floor are both in reach, but the count returned is what was stored, 1, and an
        // empty buffer gives 0 instead of an exception. Which of the two is kept is left open.
        var buffer = new Collider[1];
        Assert.Equal(1, _world.Physics.OverlapSphere(new Vector3(0, 1, 4), 1.1f, buffer));
        Assert.NotNull(buffer[0]);
        Assert.Equal(0, _world.Physics.OverlapSphere(new Vector3(0, 1, 4), 1.1f, Array.Empty<Collider>()));
    }

    /// <summary>
    /// The wall's side is at x = 2: from 2.4 the gap of 0.4 is within radius 0.45, from 2.6 the gap
    /// of 0.6 is not. Round the ball, both ends are clear, but the middle of the capsule's line
    /// passes 1.1 from the ball's centre, within 1 + 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool> CapsuleRows => new()
    {
        // The movement controller's ground test: from the capsule centre to 0.1 below its bottom.
        { "ground test standing", new(2, 1, 2), new(2, -0.1f, 2), 0.5f, AllButNine, true },
        { "ground test a jump high", new(2, 2.2f, 2), new(2, 1.1f, 2), 0.5f, AllButNine, false },
        { "reaching the wall's side", new(2.4f, 0.5f, 5), new(2.4f, 1.5f, 5), 0.45f, AllButNine, true },
        { "short of the wall's side", new(2.6f, 0.5f, 5), new(2.6f, 1.5f, 5), 0.45f, AllButNine, false },
        { "round the ball", new(6.1f, 1, -2), new(6.1f, 1, 2), 0.5f, AllButNine, true },
        { "own avatar left out", new(8, 0.9f, 10), new(8, 1.1f, 10), 0.1f, AllButNine, false },
        { "own avatar seen with every layer", new(8, 0.9f, 10), new(8, 1.1f, 10), 0.1f, -1, true },
    };

    [Theory]
    [MemberData(nameof(CapsuleRows))]
    public void Capsule_check(string name, Vector3 start, Vector3 end, float radius, int mask, bool expected)
    {
        _ = name;
        Assert.Equal(expected, _world.Physics.AnyInCapsule(start, end, radius, mask));
    }

    [Fact]
    public void The_nearest_of_several_hits_is_chosen_whatever_the_order_they_were_made_in()
    {
        using var w = new World();
        // Made from far to near, with box i centred at z = 3i. The first ray must hit the box made
        // last and the second the box made first, so creation order cannot pass for distance. Box
        // 1 has its face at 2.5, which is 12.5 from z = -10.
        for (var i = 5; i >= 1; i--)
            Box(w, $"box {i}", new Vector3(0, 0, i * 3), Vector3.One);
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        Assert.Equal("box 1", hit.Object.Name);
        Near(12.5f, hit.Distance);
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 30), -Vector3.UnitZ, out hit));
        Assert.Equal("box 5", hit.Object.Name);
    }

    [Fact]
    public void A_moved_collider_is_hit_where_it_now_is()
    {
        var ball = _world.Find("ball")!;
        // No ApplyMoves or step follows, so the next query has to see the new position by itself.
        ball.Transform.Position = new Vector3(5, 1, 3);
        Assert.False(_world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 20f));
        Assert.True(_world.Physics.Raycast(new Vector3(0, 1, 3), Vector3.UnitX, out var hit));
        Assert.Equal("ball", hit.Object.Name);
        Near(4f, hit.Distance);

        // Moving a parent carries the child's collider along.
        var parent = _world.CreateObject("carrier");
        ball.Transform.Reparent(parent.Transform);
        parent.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(_world.Physics.Raycast(new Vector3(0, 1, 13), Vector3.UnitX, out hit));
        Assert.Equal("ball", hit.Object.Name);
    }

    [Fact]
    public void Resizing_switching_off_and_destroying_take_effect_at_once()
    {
        var pillar = (CapsuleCollider)_world.Find("pillar")!.GetComponent<Collider>()!;
        // The axis stays at x = -5, so the surface comes from -4.5 out to -3.5, and the ray from x
        // = 0 has to find it there with no step in between.
        pillar.Radius = 1.5f;
        Assert.True(_world.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitX, out var hit));
        Near(3.5f, hit.Distance);

        pillar.Enabled = false;
        Assert.False(_world.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitX, 20f));
        pillar.Enabled = true;
        Assert.True(_world.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitX, 20f));
        // The pillar was switched on again first, so the miss below is due to the destroying and
        // not to the earlier switch.
        _world.Destroy(pillar.Object);
        Assert.False(_world.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitX, 20f));
    }

    [Fact]
    public void Scaled_and_parented_shapes_are_placed_in_world_space()
    {
        using var w = new World();
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.WorldAngles = new Vector3(0, 90, 0);
        // Scales the child's offset and its box alike, so the unit cube comes out 2 wide; after a
        // quarter turn it still lines up with the axes, and the bounds are its exact corners.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = w.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        // Child sits at parent + rotate(0,0,2) = (12, 0, 0), a box 2 units wide.
        Near(new Vector3(11, -1, -1), box.Bounds.Min);
        Near(new Vector3(13, 1, 1), box.Bounds.Max);
        Assert.True(w.Physics.Raycast(new Vector3(12, 5, 0), -Vector3.UnitY, out var hit));
        Near(new Vector3(12, 1, 0), hit.Point);
    }
}
