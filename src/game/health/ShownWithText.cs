using Lanfall.Platform;

namespace Lanfall.Game.Health;

/// <summary>Shows its object only while another text says something (a key to a line shows with the line).</summary>
public sealed class ShownWithText : Behaviour
{
    public UiText? text;

    /// <summary>The object shown and hidden; its own by default.</summary>
    public SceneObject? shown;

    protected override void OnLateFrame()
    {
        var target = shown ?? Object;
        var say = text is not null && !text.Characters.IsEmpty;
        if (target.IsShownSelf != say)
            target.SetShown(say);
    }
}
