using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes.Hud;

/// <summary>The match's status line says what its bar and numbers are.</summary>
public sealed class HudLabelsTests
{
    [Fact]
    public void The_health_bar_and_the_weapon_lines_grenade_count_are_labelled_and_leave_the_status_line_alone()
    {
        using var world = new World();
        var board = MatchBoard.Build(world);
        world.Step(HeadlessRunner.Frame);

        var status = board.Status.Transform;
        var health = status.Find("Health_label")!.Object.GetComponent<UiText>()!;
        var key = status.Find("Weapon_key")!.Object.GetComponent<UiText>()!;
        Assert.Contains("HEALTH", health.Text, StringComparison.Ordinal);
        Assert.Contains("(grenades)", key.Text, StringComparison.Ordinal);
        Assert.Equal("", board.WeaponLine.Text);
        // The key shows with the line it explains.
        Assert.False(key.Object.IsShownSelf);
        board.WeaponLine.Text = "Warden AR: 30/300 (5)";
        world.Step(HeadlessRunner.Frame);
        Assert.True(key.Object.IsShownSelf);

        // Beside the bar and above the line, not over them.
        world.Ui.UpdateLayout();
        var bar = board.LifeBar.Transform.Parent!.Object.GetComponent<UiRect>()!.ScreenRect;
        var line = board.WeaponLine.Rect.ScreenRect;
        Assert.True(health.Rect.ScreenRect.Right <= bar.X);
        Assert.True(key.Rect.ScreenRect.Y >= line.Top);
    }
}
