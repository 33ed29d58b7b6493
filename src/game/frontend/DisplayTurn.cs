using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>The touch turning that the shop's agent and gun models share.</summary>
internal static class DisplayTurn
{
    /// <summary>Longest pick ray from the camera, in units.</summary>
    public const float PickDistance = 10f;

    /// <summary>Degrees per pixel of horizontal finger movement, per second of frame time.</summary>
    public const float Speed = 100f;

    /// <summary>
    /// One frame of turning <paramref name="model"/> by the first finger. A finger that comes down
    /// over the model (over anything, unless <paramref name="ownColliderOnly"/>) grabs it; moving
    /// it turns the model about its own vertical axis; lifting it lets go.
    /// </summary>
    public static void Frame(Behaviour model, ref bool rotating, bool ownColliderOnly)
    {
        var world = model.World;
        var input = world.Input;
        if (input.TouchCount == 0)
            return;
        var touch = input.TouchAt(0);
        if (touch.Phase == TouchPhase.Began && Picks(model, touch.Position, ownColliderOnly))
            rotating = true;
        if (touch.Phase == TouchPhase.Moved && rotating)
            model.Transform.TurnBy(-Vector3.UnitY * touch.Delta.X * Speed * world.Time.DeltaTime);
        // A touch the system cancels lets go as well, or the next finger would turn the model unasked.
        if (touch.IsFinished)
            rotating = false;
    }

    private static bool Picks(Behaviour model, Vector2 point, bool ownColliderOnly)
    {
        var world = model.World;
        if (world.Rendering.ActiveCamera is not { } camera)
            return false;
        camera.RayThroughScreenPoint(point, new Vector2(world.Screen.Width, world.Screen.Height), out var origin, out var direction);
        if (!world.Physics.Raycast(origin, direction, out var hit, PickDistance))
            return false;
        return !ownColliderOnly || hit.Object == model.Object;
    }
}
