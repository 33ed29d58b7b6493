namespace Lanfall.Platform;

/// <summary>
/// A recipe for an object tree. Cloning it builds a fresh tree named
/// "&lt;template name&gt;(Clone)"; no behaviour of the tree runs until the whole tree is built.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    /// <summary>The template's name; instances are named after it followed by "(Clone)".</summary>
    public string Name { get; } = name;

    /// <summary>Fills the root object: components, children and their settings.</summary>
    public Action<SceneObject> Build { get; } = build;

    public override string ToString() => Name;
}
