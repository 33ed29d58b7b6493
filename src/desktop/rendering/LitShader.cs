namespace Lanfall.Desktop;

/// <summary>The one shader the 3D view uses: a flat colour lit by a fixed sun, ambient plus diffuse.</summary>
internal static class LitShader
{
    /// <summary>Direction towards the sun in our world axes: high, to the right and behind the usual view.</summary>
    public static readonly System.Numerics.Vector3 TowardsSun = System.Numerics.Vector3.Normalize(new(0.45f, 0.85f, -0.35f));

    /// <summary>Share of the colour that shadowed faces keep.</summary>
    public const float Ambient = 0.38f;

    // Attribute and uniform names are the ones raylib binds by itself when it loads a shader.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), lightDir), 0.0);
            // A little light from below keeps faces turned away from the sun from going flat.
            float bounce = 0.08 * max(-normalize(fragNormal).y, 0.0);
            float light = ambient + (1.0 - ambient) * diffuse + bounce;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;
}
