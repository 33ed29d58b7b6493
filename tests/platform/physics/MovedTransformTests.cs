/*
 * Checks that colliders stay where their objects are while the object tree changes. The
 * constructor builds the scene both tests start from. The first test runs a chain of changes on
 * one world and, after each, compares the shapes physics keeps with freshly built ones; the second
 * compares refresh stamps to show that a move leaves an unrelated collider alone. Moves reach the
 * kept shapes through ApplyMoves, so the checks call it first.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>
/// A moved transform refreshes the colliders below it from the list it keeps, so that list must
/// follow every change of the tree: colliders switched on and off, objects deactivated, subtrees
/// moved to other parents, children destroyed.
/// </summary>
public sealed class MovedTransformTests : IDisposable
{
    private readonly World _world = new();
    private readonly SceneObject _a;
    private readonly SceneObject _b;
    private readonly SceneObject _arm;
    private readonly SceneObject _hand;
    private readonly BoxCollider _body;
    private readonly SphereCollider _fist;

    public MovedTransformTests()
    {
        // Two carriers; under the first an arm (no collider) and a hand, with figure parts between.
        _a = _world.CreateObject("a");
        _b = _world.CreateObject("b");
        _b.Transform.Position = new Vector3(20, 0, 0);
        _body = _a.AddComponent<BoxCollider>();
        _body.Size = Vector3.One;
        // The part has no collider and no offset, so the carrier's moves have to pass through it
        // to reach the fist at (1, 2, 0).
        var part = _world.CreateObject("part", _a);
        _arm = _world.CreateObject("arm", part);
        _arm.Transform.LocalPosition = new Vector3(1, 1, 0);
        _hand = _world.CreateObject("hand", _arm);
        _hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        _fist = _hand.AddComponent<SphereCollider>();
        _fist.Radius = 0.25f;
        _world.Physics.ApplyMoves();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Every registered collider's cached shape against the one its pose gives now.</summary>
    private void AssertAllInPlace(string step)
    {
        _world.Physics.ApplyMoves();
        foreach (var c in _world.Physics.Colliders)
        {
            var cached = c.Shape.Bounds;
            var now = c.BuildShape().Bounds;
            Assert.True(Vector3.Distance(cached.Min, now.Min) < 1e-4f && Vector3.Distance(cached.Max, now.Max) < 1e-4f,
                $"{step}: {c.Object.Name} cached at {cached.Min}..{cached.Max}, stands at {now.Min}..{now.Max}");
        }
    }

    private void MoveEverything(float by)
    {
        // A child is carried by its parent on top of its own shift: with 1.5 the arm goes 3 along
        // x under the first carrier, the hand 4.5. The destroyed hand stays in the array, so its
        // transform must still take a position.
        foreach (var o in new[] { _a, _b, _arm, _hand })
            o.Transform.Position += new Vector3(by, 0, by / 2);
    }

    [Fact]
    public void Colliders_follow_their_ancestors_through_every_change_of_the_tree()
    {
        // The steps build on one another: the arm has no collider below it once the hand is at the
        // root, until the tip is added.
        var steps = new (string Name, Action Do)[]
        {
            ("move the carrier", () => _a.Transform.Position = new Vector3(3, 0, 2)),
            ("switch the fist off and on", () =>
            {
                _fist.Enabled = false;
                // Moves while the fist is off, with no ApplyMoves in between, so switching it on
                // again must bring its shape up to date.
                _a.Transform.Position += Vector3.UnitX;
                _fist.Enabled = true;
            }),
            ("deactivate the arm and move", () =>
            {
                _arm.SetShown(false);
                _a.Transform.Position += Vector3.UnitZ;
                _arm.SetShown(true);
            }),
            ("move the arm to the other carrier", () => _arm.Transform.Reparent(_b.Transform)),
            ("move the hand to the root", () => _hand.Transform.Reparent(null)),
            ("destroy the hand", () => _world.Destroy(_hand)),
            ("add a collider deep down", () =>
            {
                var tip = _world.CreateObject("tip", _arm);
                tip.Transform.LocalPosition = new Vector3(0, 2, 0);
                tip.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            }),
            ("move the carrier under the other", () => _a.Transform.Reparent(_b.Transform)),
        };

        foreach (var (name, run) in steps)
        {
            run();
            AssertAllInPlace(name);
            MoveEverything(1.5f);
            AssertAllInPlace(name + ", then everything moved");
            // The second carrier has no collider of its own, so this move tests just what was
            // reparented below it.
            _b.Transform.Position += new Vector3(0, 0, 3);
            AssertAllInPlace(name + ", then the second carrier moved");
        }
    }

    [Fact]
    public void A_move_refreshes_no_collider_outside_the_moved_subtree()
    {
        var other = _world.CreateObject("other");
        var wall = other.AddComponent<BoxCollider>();
        wall.Size = Vector3.One;
        _world.Physics.ApplyMoves();
        var wallStamp = wall.SyncStamp;

        _a.Transform.Position += Vector3.UnitX;
        _world.Physics.ApplyMoves();

        Assert.Equal(wallStamp, wall.SyncStamp);
        Assert.NotEqual(wallStamp, _fist.SyncStamp);
        // The arm's parent is the part, so the list reaches two levels down to the fist but leaves
        // out the body on the carrier above.
        Assert.Equal([_fist], _arm.Transform.Parent!.CollidersBelow!);
    }
}
