using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Menu;

/// <summary>The main menu's colours and the small pieces its panels are made of.</summary>
public static class MenuLook
{
    public static readonly Rgba Sky = new(18, 24, 38);
    public static readonly Rgba CardColour = new(16, 22, 34, 248);
    public static readonly Rgba CardEdge = new(255, 255, 255, 40);
    public static readonly Rgba Dim = new(4, 6, 12, 190);
    public static readonly Rgba Accent = new(236, 120, 40);
    public static readonly Rgba Blue = new(52, 120, 210);
    public static readonly Rgba Green = new(56, 150, 84);
    public static readonly Rgba Plain = new(46, 54, 72, 240);
    public static readonly Rgba Gold = new(246, 196, 60);
    public static readonly Rgba Text = new(236, 238, 244);
    public static readonly Rgba Muted = new(160, 170, 190);

    /// <summary>The networked maps' cards in the mode panel.</summary>
    public static readonly Rgba DepotCard = new(120, 160, 200);
    public static readonly Rgba PlazaCard = new(80, 120, 160);
    public static readonly Rgba DesertCard = new(170, 130, 80);

    /// <summary>A rounded card with a faint edge.</summary>
    public static UiImage Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? colour = null)
    {
        var card = UiFactory.Image(parent, name, colour ?? CardColour, ImageShape.RoundedRectangle);
        card.CornerRadius = 14;
        card.OutlineWidth = 1.5f;
        card.OutlineColor = CardEdge;
        card.Rect.Place(anchor, position, size);
        return card;
    }

    /// <summary>A button of the menu's look, placed by its centre.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Action? onClick, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba? colour = null, float fontSize = 24f)
    {
        var button = UiFactory.Button(parent, name, "<b>" + label + "</b>", onClick, fontSize);
        var face = button.GetComponent<UiImage>()!;
        face.Color = colour ?? Plain;
        face.CornerRadius = 10;
        button.Rect.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return button;
    }

    /// <summary>A round arrow button for stepping through a list.</summary>
    public static UiButton Arrow(SceneObject parent, string name, bool right, Action onClick, Vector2 anchor, Vector2 position)
    {
        var image = UiFactory.Image(parent, name, new Rgba(255, 255, 255, 36), ImageShape.Circle);
        image.OutlineWidth = 2;
        image.OutlineColor = new Rgba(255, 255, 255, 120);
        image.Rect.Place(anchor, position, new Vector2(64, 64), new Vector2(0.5f, 0.5f));
        var button = image.Object.AddComponent<UiButton>();
        button.Click.Subscribe(onClick);
        var text = UiFactory.Text(image.Object, "Text", right ? "<b>></b>" : "<b><</b>", 34, TextAlign.MiddleCenter, Text);
        text.Rect.Stretch();
        return button;
    }

    /// <summary>A text placed by its anchor point.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.MiddleLeft, Rgba? colour = null, bool bold = false)
    {
        var label = UiFactory.Text(parent, name, text, size, align, colour ?? Text);
        label.Bold = bold;
        label.Rect.Place(anchor, position, box);
        return label;
    }

    /// <summary>A panel title at the top of a full-screen panel.</summary>
    public static UiText Title(SceneObject panel, string text) =>
        Label(panel, "Title", text, 40, new Vector2(0.5f, 1), new Vector2(0, -(HouseAdLayouts.TopStrip + 40)), new Vector2(900, 56), TextAlign.MiddleCenter, bold: true);

    /// <summary>A coin: a gold disc with a mark, for prices and the balance.</summary>
    public static UiImage Coin(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = UiFactory.Image(parent, "Coin", Gold, ImageShape.Circle);
        coin.OutlineWidth = 2;
        coin.OutlineColor = new Rgba(160, 110, 20);
        coin.CatchesPointer = false;
        coin.Rect.Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var mark = UiFactory.Text(coin.Object, "Mark", "<b>C</b>", size * 0.6f, TextAlign.MiddleCenter, new Rgba(120, 80, 10));
        mark.Rect.Stretch();
        return coin;
    }

    /// <summary>A full-screen panel (an empty element stretched over the canvas).</summary>
    public static SceneObject Screen(SceneObject canvas, string name)
    {
        var panel = UiFactory.Element(canvas, name);
        panel.Stretch();
        return panel.Object;
    }

    /// <summary>A full-screen panel that dims what lies under it and takes its touches.</summary>
    public static SceneObject Overlay(SceneObject canvas, string name) => UiFactory.Panel(canvas, name, Dim).Object;
}
