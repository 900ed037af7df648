namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// The one mesh shader: a warm key light from the upper left with soft wrap-around diffuse, a sky/ground
/// hemisphere ambient, a small highlight and a rim toward the camera. Soft and bright rather than
/// realistic, so low-poly shapes read round and colours stay clean.
/// </summary>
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
        uniform float gloss;
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            vec3 c = base;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                // The camera looks along +z, so "towards the camera" is -z.
                const vec3 toLight = vec3(-0.4442, 0.6805, -0.5829);
                const vec3 toEye = vec3(0.0, 0.0, -1.0);
                float ndl = dot(n, toLight);
                float wrap = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
                float hemi = n.y * 0.5 + 0.5;
                vec3 ambient = mix(vec3(0.46, 0.40, 0.42), vec3(0.58, 0.64, 0.74), hemi);
                vec3 keyLight = vec3(1.0, 0.96, 0.90) * (wrap * wrap * 0.72);
                vec3 h = normalize(toLight + toEye);
                float specular = pow(max(dot(n, h), 0.0), 28.0) * gloss;
                float facing = max(dot(n, toEye), 0.0);
                float rimLight = pow(1.0 - facing, 3.0) * rim;
                c = base * (ambient + keyLight) + vec3(specular) + mix(base, vec3(1.0), 0.6) * rimLight * 0.45;
            }
            finalColor = vec4(c + emission.rgb, colDiffuse.a * fragColor.a);
        }
        """;

    /// <summary>Flat colour for unlit materials (backgrounds, sprites): far cheaper per pixel on a software rasteriser.</summary>
    public const string UnlitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * fragColor.rgb + emission.rgb, colDiffuse.a * fragColor.a);
        }
        """;
}
