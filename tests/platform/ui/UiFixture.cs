using System.Numerics;

namespace Lanfall.Platform.Tests.Ui;

/// <summary>A world with a window of a chosen size, one canvas and a scripted finger.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Dt = HeadlessRunner.Frame;

    public UiFixture(int width = 1280, int height = 720)
    {
        World = new World();
        World.Screen.Width = width;
        World.Screen.Height = height;
        Input = ScriptedInput.Attach(World);
        Canvas = UiFactory.Canvas(World);
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public UiCanvas Canvas { get; }

    public SceneObject Root => Canvas.Object;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(Dt);
    }

    /// <summary>Down, up: a tap at a screen point over two frames.</summary>
    public void Tap(float x, float y, int finger = 1)
    {
        Input.Down(finger, x, y);
        Step();
        Input.Up(finger);
        Step();
    }

    /// <summary>An image of a size placed with its pivot at a canvas-centre offset.</summary>
    public UiImage Box(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var image = UiFactory.Image(parent, name, Rgba.White);
        image.Rect.Place(new Vector2(0.5f, 0.5f), position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return image;
    }

    public void Dispose() => World.Dispose();
}
