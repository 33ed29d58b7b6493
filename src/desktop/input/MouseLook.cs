using Lanfall.Game.Avatar;

namespace Lanfall.Desktop;

/// <summary>
/// How far the look finger moves for a pixel of locked mouse movement. A finger drag turns the view
/// by the camera rig's touch rule (0.4° a pixel at the default slider), made for thumbs on a small
/// screen; a mouse covers many more pixels, so its pixels are scaled to turn the view
/// <see cref="DegreesPerPixel"/> at the default slider, the usual feel of a desktop shooter
/// (3,600 pixels, a long sweep of the mouse, for a full turn). The slider doubles or halves that
/// every <see cref="DoublingSteps"/> steps, so both ends stay useful (about 0.026° to 0.4° a pixel
/// over 1 to 100). Through the magnifying scope the scope slider does the same about its own
/// default, and a pixel moves the magnified picture as far across the screen as it moves the
/// normal view. Touches and the pad's stick are left as they are.
/// </summary>
internal static class MouseLook
{
    /// <summary>Degrees a pixel turns the normal view at the default slider.</summary>
    public const float DegreesPerPixel = 0.1f;

    /// <summary>Slider steps that double the turn.</summary>
    public const float DoublingSteps = 25f;

    public const float DefaultSensitivity = 50f;
    public const float DefaultScopedSensitivity = 25f;

    /// <summary>Degrees a mouse pixel turns the view at a slider value (scoped or not).</summary>
    public static float Degrees(float slider, bool scoped, float scopeZoom = 1f)
    {
        var centre = scoped ? DefaultScopedSensitivity : DefaultSensitivity;
        var turn = DegreesPerPixel * MathF.Pow(2f, (slider - centre) / DoublingSteps);
        return scoped ? turn * scopeZoom : turn;
    }

    /// <summary>Finger pixels for a mouse pixel, for the local camera rig (or the defaults without one).</summary>
    public static float FingerPixels(CameraController? camera)
    {
        var aiming = camera is { isaim: true };
        var scopeNo = camera?.scope_no ?? 0;
        var scoped = aiming && scopeNo == 1;
        var sensitivity = MathF.Max(1f, camera?.sensitivity ?? DefaultSensitivity);
        var scopedSensitivity = MathF.Max(1f, camera?.sensitivity2 ?? DefaultScopedSensitivity);
        var normalFov = camera?.nor_fov ?? 0f;
        var zoom = normalFov > CameraController.ScopeFov ? CameraController.ScopeFov / normalFov : 1f;
        var want = Degrees(scoped ? scopedSensitivity : sensitivity, scoped, zoom);
        // What a finger pixel turns, before the aim assist, which mouse and finger share.
        var touch = 0.2f * CameraController.LookFactor(aiming, scopeNo, sensitivity, scopedSensitivity);
        return touch > 0f ? want / touch : 1f;
    }
}
