using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>
/// Moves a match's ten on-screen controls to the player's saved layout. The layout is read when
/// the scene starts; the controls come with the local avatar's display, which hands them over
/// with <see cref="take"/> when it is built.
/// </summary>
public class button_manager : Behaviour
{
    /// <summary>The ten controls, in the order of the layout editor's buttons.</summary>
    public List<SceneObject> but = [];

    private readonly Vector2[] _stored = new Vector2[DataManager.LayoutButtons];
    private bool _hasLayout;

    protected override void OnCreate()
    {
        // With no profile, or a first control at x 0, the scene's places stand.
        if (SaveSystem.LoadData(World) is { b0_x: not 0 } d)
        {
            _hasLayout = true;
            for (var i = 0; i < _stored.Length; i++)
                _stored[i] = ControlPlacement.Stored(d, i);
        }

        set_pos();
    }

    /// <summary>Takes a display's ten controls and puts them where the layout says.</summary>
    public void take(IReadOnlyList<SceneObject> controls)
    {
        but.Clear();
        for (var i = 0; i < controls.Count; i++)
            but.Add(controls[i]);
        set_pos();
    }

    /// <summary>Puts every control at its stored position, kept inside the window.</summary>
    public void set_pos()
    {
        if (!_hasLayout)
            return;
        for (var i = 0; i < _stored.Length && i < but.Count; i++)
            ControlPlacement.Place(but[i], _stored[i]);
    }
}
