using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// Stacks the shown child elements in order (a scoreboard's rows, a list of found games). Each
/// child keeps its own height (or width, for a horizontal list) and is stretched across the other
/// way; the arrangement is refreshed at every layout.
/// </summary>
public sealed class UiListLayout : Behaviour
{
    public ListDirection Direction { get; set; } = ListDirection.Vertical;

    /// <summary>Gap between children, canvas units.</summary>
    public float Spacing { get; set; } = 4f;

    /// <summary>Margin inside the list on every side, canvas units.</summary>
    public float Padding { get; set; }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var offset = Padding;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.IsShownSelf)
                continue;
            var r = child.GetComponent<UiRect>();
            if (r is null)
                continue;
            if (Direction == ListDirection.Vertical)
            {
                var h = r.ExtraSize.Y;
                r.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -offset), new Vector2(-2 * Padding, h));
                offset += h + Spacing;
            }
            else
            {
                var w = r.ExtraSize.X;
                r.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(offset, 0), new Vector2(w, -2 * Padding));
                offset += w + Spacing;
            }
        }
    }
}
