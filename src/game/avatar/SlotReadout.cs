using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>Shows the keyboard controller's weapon slot and whether it sprints or aims, for trying the controls.</summary>
/// <remarks>The texts are made once, so a frame that changes nothing writes nothing.</remarks>
public class SlotReadout : Behaviour
{
    public PlayerMove? move;
    public CameraController2? view;
    public UiText? text;

    /// <summary>The name of the weapon in each slot.</summary>
    public string[] slot_names = [];

    private string[] _lines = [];
    private int _shown = -1;

    protected override void OnCreate()
    {
        _lines = new string[slot_names.Length * 3];
        for (var slot = 0; slot < slot_names.Length; slot++)
        {
            var head = $"<b>Slot {slot}</b>  {slot_names[slot]}";
            _lines[slot * 3] = head;
            _lines[slot * 3 + 1] = head + "   <color=#ffd54f><b>SPRINT</b></color>";
            _lines[slot * 3 + 2] = head + "   <color=#4fc3f7><b>AIM</b></color>";
        }
    }

    protected override void OnFrame()
    {
        if (move is null || text is null || _lines.Length == 0)
            return;
        var state = view is { isaim: true } ? 2 : move.issprint ? 1 : 0;
        var line = Math.Clamp(move.sw, 0, slot_names.Length - 1) * 3 + state;
        if (line == _shown)
            return;
        _shown = line;
        text.Text = _lines[line];
    }
}
