using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>
/// What a level shot meets on each real agent, as another machine sees it: the head hit box at the
/// height of the drawn head and the body capsule at the height of the drawn chest, standing and
/// crouched.
/// </summary>
public sealed class AgentHitBoxTests : IDisposable
{
    private const float Frame = HeadlessRunner.Frame;
    private readonly World _world = new();

    public AgentHitBoxTests() => GameLayers.Define(_world);

    public void Dispose() => _world.Dispose();

    public static TheoryData<int, bool> AgentsAndStances()
    {
        var rows = new TheoryData<int, bool>();
        for (var i = 0; i < AvatarTemplates.Looks().Length; i++)
        {
            rows.Add(i, false);
            rows.Add(i, true);
        }

        return rows;
    }

    // Front, side and back, all level.
    private static readonly Vector3[] Directions = [Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];

    [Theory]
    [MemberData(nameof(AgentsAndStances))]
    public void A_level_shot_at_the_head_meets_the_head_box_and_at_the_chest_the_body(int agent, bool crouched)
    {
        var avatar = Spawn(agent);
        if (crouched)
            Crouch(avatar, true);

        var head = Centre(avatar, "Model/Hips/Torso/Head");
        var chest = Centre(avatar, "Model/Hips/Torso/Vest");
        foreach (var direction in Directions)
        {
            Assert.Equal("head", TagHit(head, direction));
            Assert.Equal("Player", TagHit(chest, direction));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Standing_up_again_brings_the_head_box_back_over_the_standing_head(int agent)
    {
        var avatar = Spawn(agent);
        var standing = Centre(avatar, "Model/Hips/Torso/Head");
        Crouch(avatar, true);
        Assert.True(Centre(avatar, "Model/Hips/Torso/Head").Y < standing.Y - 0.3f);

        Crouch(avatar, false);
        Assert.Equal(standing.Y, Centre(avatar, "Model/Hips/Torso/Head").Y, 2);
        Assert.Equal("head", TagHit(standing, Vector3.UnitZ));
    }

    private SceneObject Spawn(int agent)
    {
        // Without a session the copy is a remote one: on the layer shots hit, posed from its animator.
        var avatar = _world.Clone(AvatarTemplates.Agents()[agent], Vector3.Zero, Quaternion.Identity);
        Step(2);
        Assert.Equal(GameLayers.RemoteAvatar, avatar.Layer);
        return avatar;
    }

    /// <summary>What a remote copy receives for a crouch: the client call and the replicated parameter.</summary>
    private void Crouch(SceneObject avatar, bool down)
    {
        avatar.GetComponent<playersetup>()!.RpcCr(down);
        avatar.GetComponent<Animator>()!.SetBool("is_c", down);
        Step(60);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            _world.Step(Frame);
    }

    /// <summary>World centre of a drawn piece of the figure.</summary>
    private static Vector3 Centre(SceneObject avatar, string path)
    {
        var piece = avatar.Transform.Find(path)!;
        return piece.PointToWorld(piece.Object.GetComponent<ShapeRenderer>()!.Offset);
    }

    /// <summary>Tag of what a level ray from 4 m away, aimed through <paramref name="point"/>, hits first.</summary>
    private string? TagHit(Vector3 point, Vector3 direction)
    {
        var level = new Vector3(direction.X, 0, direction.Z);
        return _world.Physics.Raycast(point - 4f * level, level, out var hit, 10f, GameLayers.ShotMask)
            ? hit.Object.Tag
            : null;
    }
}
