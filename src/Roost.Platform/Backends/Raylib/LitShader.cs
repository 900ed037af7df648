namespace Roost.Platform.Backends.Raylib;

/// <summary>The one mesh shader: diffuse from a key light, ambient fill and a soft rim toward the camera.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float rim;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // The camera looks along +z, so "towards the camera" is -z.
            vec3 toLight = normalize(vec3(-0.45, 0.75, -0.55));
            float diffuse = max(dot(n, toLight), 0.0);
            float facing = max(dot(n, vec3(0.0, 0.0, -1.0)), 0.0);
            float rimLight = pow(1.0 - facing, 2.5) * rim;
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            vec3 shaded = base * (0.52 + 0.62 * diffuse) + vec3(rimLight * 0.55);
            vec3 c = mix(base, shaded, lit) + emission.rgb;
            finalColor = vec4(c, colDiffuse.a * fragColor.a);
        }
        """;
}
