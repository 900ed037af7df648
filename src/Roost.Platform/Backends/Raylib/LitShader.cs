namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// The one mesh shader: a warm key light from the upper left with soft wrap-around diffuse, a sky/ground
/// hemisphere ambient, a small highlight and a rim toward the camera. Soft and bright rather than
/// realistic, so low-poly shapes read round and colours stay clean.
/// </summary>
internal static class LitShader
{
    // Vertices arrive in world space with their material written in: colour (material × tint × vertex),
    // emission and rim strength, gloss and the lit flag.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec4 vertexTexCoord2;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragSurface;
        out vec2 fragShine;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragSurface = vertexTangent;
            fragShine = vertexTexCoord2.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragSurface;
        in vec2 fragShine;
        out vec4 finalColor;
        void main()
        {
            vec3 base = fragColor.rgb;
            vec3 c = base;
            if (fragShine.y > 0.5)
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
                // normalize(toLight + toEye); powers by multiplication, cheaper than pow() per pixel.
                const vec3 h = vec3(-0.2496, 0.3825, -0.8896);
                float s1 = max(dot(n, h), 0.0);
                float s4 = s1 * s1; s4 *= s4;
                float s8 = s4 * s4;
                float specular = s8 * s8 * s8 * s4 * fragShine.x;
                float back = 1.0 - max(-n.z, 0.0);
                float rimLight = back * back * back * fragSurface.a;
                c = base * (ambient + keyLight) + vec3(specular) + mix(base, vec3(1.0), 0.6) * rimLight * 0.45;
            }
            finalColor = vec4(c + fragSurface.rgb, fragColor.a);
        }
        """;

    /// <summary>Flat colour for unlit materials (backgrounds, sprites): far cheaper per pixel on a software rasteriser.</summary>
    public const string UnlitFragment = """
        #version 330
        in vec4 fragColor;
        in vec4 fragSurface;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb + fragSurface.rgb, fragColor.a);
        }
        """;
}
