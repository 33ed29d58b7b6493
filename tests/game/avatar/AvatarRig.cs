/*
 * Builds a complete local avatar in its constructor and hands out the pieces as public fields. A
 * test sets state on those pieces, advances time with Step or Drag, and reads positions, angles
 * and flags back. Frames go through one HeadlessRunner on the rig's own world, and touches come
 * from the scripted input attached to that world. Disposing the rig disposes the world and with it
 * the objects made here.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>
/// A local avatar without the network: floor, body with mover and hit capsule on layer 9, camera
/// rig with a gun-model switcher, joystick and look region. Just what the movement controller and
/// the camera rig read.
/// </summary>
internal sealed class AvatarRig : IDisposable
{
    public readonly World World = new();
    public readonly ScriptedInput Input;
    public readonly SceneObject Avatar;
    public readonly Player Player;
    public readonly CharacterMover Mover;
    public readonly CameraController Rig;
    public readonly Camera Camera;
    public readonly fire Weapon;
    public readonly weaponManager Models;
    public readonly VJHandler Stick;
    public readonly Fixedf Look;
    public readonly SceneObject Scope;
    public readonly Transform Target;
    public readonly Transform Body;

    private readonly HeadlessRunner _runner;

    public AvatarRig(Vector3? start = null)
    {
        _runner = new HeadlessRunner(World);
        GameLayers.Define(World);
        Input = ScriptedInput.Attach(World);
        using var scope = World.Enter();
        // Both scopes last to the end of the constructor and close in reverse order: the batch
        // ends first, with the references below assigned and the world still entered.
        using var batch = World.Lifecycle.Batch();

        var floor = World.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0, where the
        // avatar stands by default.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        var canvas = UiFactory.Canvas(World, "Controls");
        var look = UiFactory.Image(canvas.Object, "Look", new Rgba(0, 0, 0, 0));
        // Anchors from (0.5, 0) to (1, 1) with no extra size cover the right half of the canvas.
        // The image has zero alpha, so it takes touches without being seen.
        look.Rect.Set(new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Look = look.Object.AddComponent<Fixedf>();
        var stickBase = UiFactory.Image(canvas.Object, "Joystick", Rgba.White, ImageShape.Circle);
        stickBase.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        UiFactory.Image(stickBase.Object, "Knob", Rgba.Black, ImageShape.Circle).Rect.ExtraSize = new Vector2(80, 80);
        Stick = stickBase.Object.AddComponent<VJHandler>();
        Scope = UiFactory.Panel(canvas.Object, "Scope", Rgba.Black).Object;

        Avatar = World.CreateObject("Avatar");
        Avatar.Layer = GameLayers.LocalAvatar;
        Avatar.Tag = "Player";
        Avatar.Transform.Position = start ?? Vector3.Zero;
        var capsule = Avatar.AddComponent<CapsuleCollider>();
        // Capsule and mover share the same measures. A centre at 0.9, half the height of 1.8, puts
        // the feet at the avatar's origin; change both sets together or hits and movement will
        // disagree.
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        capsule.Centre = new Vector3(0, 0.9f, 0);
        Mover = Avatar.AddComponent<CharacterMover>();
        Mover.Height = 1.8f;
        Mover.Radius = 0.35f;
        Mover.Centre = new Vector3(0, 0.9f, 0);
        Weapon = Avatar.AddComponent<fire>();
        Player = Avatar.AddComponent<Player>();
        Player.speed = 6;
        Player.walkspeed = 2.5f;
        Player.jump_timer = 0.8f;
        Player.life = 100;
        Player.jsMovement = Stick;
        Player.panel = Look.Object;

        // Target and Body are children of the avatar and move with it. The camera's distance is
        // measured from Target, while the line tested for walls starts at Body, 0.4 lower.
        Target = World.CreateObject("Target", Avatar).Transform;
        Target.LocalPosition = new Vector3(0, 1.6f, 0);
        Body = World.CreateObject("Body", Avatar).Transform;
        Body.LocalPosition = new Vector3(0, 1.2f, 0);

        var rigObject = World.CreateObject("Camera", Avatar);
        rigObject.Layer = GameLayers.LocalAvatar;
        Camera = rigObject.AddComponent<Camera>();
        Camera.FieldOfView = 60;
        Rig = rigObject.AddComponent<CameraController>();
        Rig.target = Target;
        Rig.body_tar = Body;
        // Three different distances, so a test can tell which is in force: 3 when unobstructed,
        // 1.2 when aimed, and at most 2 while firing without aiming.
        Rig.pdis = 3;
        Rig.aimdis = 1.2f;
        Rig.semi_aim = 2;
        Rig.dumping = 30;
        Rig.movedump = 30;
        Rig.scope = Scope;
        Rig.player = Avatar;
        Rig.panel = Look.Object;
        Models = World.CreateObject("Guns", rigObject).AddComponent<weaponManager>();
    }

    public void Step(int frames = 1) => _runner.Step(frames);

    /// <summary>A look drag on the right half of the screen by (dx, dy) pixels, over one frame.</summary>
    public void Drag(float dx, float dy)
    {
        // Press, move and lift each get a frame of their own, so the movement is seen as a change
        // from the press point. One drag therefore advances the world by three frames.
        Input.Down(9, 900, 360);
        Step();
        Input.MoveTo(9, 900 + dx, 360 + dy);
        Step();
        Input.Up(9);
        Step();
    }

    public void Dispose() => World.Dispose();
}
