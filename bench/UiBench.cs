/*
 * Measures a world step whose work is a canvas full of panels and buttons plus two fingers on the
 * screen. Setup attaches scripted input, builds the canvas and presses both fingers, then steps 60
 * frames so that the first layout and the presses are over before measuring. Each measured frame
 * moves finger 1 and leaves finger 2 where it was pressed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>
/// The interface's share of a frame: laying out a match-sized canvas and routing two fingers, one
/// dragging across a slider and one held still.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private World _world = null!;
    private ScriptedInput _input = null!;
    private int _frame;

    [Params(200)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _input = ScriptedInput.Attach(_world);
        var canvas = UiFactory.Canvas(_world);
        // 200 / 3 rounds down to 66 passes, each adding a panel with a button inside it.
        for (var i = 0; i < Elements / 3; i++)
        {
            var panel = UiFactory.Image(canvas.Object, "panel " + i, new Rgba(0, 0, 0, 120));
            // The remainders wrap the offsets into a fixed area: for i = 40 they are 280 - 450 =
            // -170 across and 20 - 250 = -230 up.
            panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(i * 7 % 900 - 450, i * 13 % 500 - 250), new Vector2(160, 80));
            UiFactory.Button(panel.Object, "button", "<b>go</b> " + i).Rect.Stretch(4);
        }

        var slider = UiFactory.Slider(canvas.Object, "slider", 0, 100, 0);
        slider.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1000, 40), new Vector2(0.5f, 0));
        _input.Down(1, 200, 50);
        _input.Down(2, 900, 400);
        for (var i = 0; i < 60; i++)
            _world.Step(HeadlessRunner.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "UiSystem layout and routing, 200 elements, 2 fingers")]
    public void Frame()
    {
        // The remainder is taken before the sum, so x climbs one unit a frame from 201 to 999 and
        // then jumps back to 200.
        _input.MoveTo(1, 200 + ++_frame % 800, 50);
        _world.Step(HeadlessRunner.Frame);
    }
}
