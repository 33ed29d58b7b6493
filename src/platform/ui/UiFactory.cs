using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// Builds the usual element objects for scene builders: a canvas, panels, texts, buttons, sliders,
/// drop-downs and text fields, each a scene object with a <see cref="UiRect"/> under its parent.
/// Place them afterwards with <see cref="UiRect.Place"/>, <see cref="UiRect.Set"/> or
/// <see cref="UiRect.Stretch"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>Default colour of a button's face.</summary>
    public static readonly Rgba ButtonColor = new(40, 44, 56, 230);

    /// <summary>Default colour of button labels.</summary>
    public static readonly Rgba LabelColor = new(240, 240, 245);

    /// <summary>A root canvas covering the window, scaled from 1280 × 720.</summary>
    public static UiCanvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<UiRect>();
        var canvas = obj.AddComponent<UiCanvas>();
        canvas.DrawOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element object (a container) under a parent element.</summary>
    public static UiRect Element(SceneObject parent, string name)
    {
        var obj = parent.World.CreateObject(name, parent);
        return obj.AddComponent<UiRect>();
    }

    /// <summary>A coloured panel stretched over its parent.</summary>
    public static UiImage Panel(SceneObject parent, string name, Rgba color)
    {
        var image = Image(parent, name, color);
        image.Rect.Stretch();
        return image;
    }

    /// <summary>A coloured shape, 100 × 100 at the parent's centre until placed.</summary>
    public static UiImage Image(SceneObject parent, string name, Rgba color, ImageShape shape = ImageShape.Rectangle)
    {
        var rect = Element(parent, name);
        var image = rect.Object.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    /// <summary>A text element.</summary>
    public static UiText Text(SceneObject parent, string name, string text, float fontSize = 24f,
        TextAlign alignment = TextAlign.MiddleCenter, Rgba? color = null)
    {
        var rect = Element(parent, name);
        var t = rect.Object.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? LabelColor;
        return t;
    }

    /// <summary>A rounded button with a centred label in a child object named "Text".</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Action? onClick = null, float fontSize = 24f)
    {
        var image = Image(parent, name, ButtonColor, ImageShape.RoundedRectangle);
        image.Rect.ExtraSize = new Vector2(200, 56);
        var button = image.Object.AddComponent<UiButton>();
        var text = Text(image.Object, "Text", label, fontSize);
        text.Rect.Stretch(4);
        if (onClick is not null)
            button.Click.Subscribe(onClick);
        return button;
    }

    /// <summary>The label of a button made by <see cref="Button"/>, or null.</summary>
    public static UiText? LabelOf(UiButton button) => button.Transform.Find("Text")?.Object.GetComponent<UiText>();

    /// <summary>A horizontal slider.</summary>
    public static UiSlider Slider(SceneObject parent, string name, float min, float max, float value, bool integersOnly = false)
    {
        var rect = Element(parent, name);
        rect.ExtraSize = new Vector2(300, 32);
        var slider = rect.Object.AddComponent<UiSlider>();
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.IntegersOnly = integersOnly;
        slider.SetValueQuietly(value);
        return slider;
    }

    /// <summary>A drop-down with its options.</summary>
    public static UiDropdown Dropdown(SceneObject parent, string name, params string[] options)
    {
        var image = Image(parent, name, new Rgba(245, 245, 248), ImageShape.RoundedRectangle);
        image.CornerRadius = 6;
        image.Rect.ExtraSize = new Vector2(240, 44);
        var dropdown = image.Object.AddComponent<UiDropdown>();
        dropdown.Options.AddRange(options);
        return dropdown;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static UiInputField InputField(SceneObject parent, string name, string placeholder = "", int maxLength = 0)
    {
        var image = Image(parent, name, new Rgba(250, 250, 252), ImageShape.RoundedRectangle);
        image.CornerRadius = 6;
        image.OutlineWidth = 2;
        image.OutlineColor = new Rgba(120, 130, 150);
        image.Rect.ExtraSize = new Vector2(300, 48);
        var field = image.Object.AddComponent<UiInputField>();
        field.Placeholder = placeholder;
        field.MaxLength = maxLength;
        return field;
    }

    /// <summary>Marks an element as an on-screen control for the desktop's keys and sticks.</summary>
    public static ControlTag Tag(SceneObject element, int role, bool holdWhileKeyDown = false)
    {
        var tag = element.GetComponent<ControlTag>() ?? element.AddComponent<ControlTag>();
        tag.Role = role;
        tag.HoldWhileKeyDown = holdWhileKeyDown;
        return tag;
    }
}
