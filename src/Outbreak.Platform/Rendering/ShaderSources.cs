namespace Outbreak.Platform.Rendering;

/// <summary>
/// GLSL of the window renderer, written for GLSL 330 with a mechanical translation to GLSL 100
/// for drivers that refuse 330.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One program per number of lights, each light written out in full: the software rasteriser
    // pays for every light a loop or a branch could reach whether or not it is used, so a surface
    // that two lights reach is drawn with the two-light program. Every light takes the same
    // branch-free path: position + 1/softness of the cone edge; colour × intensity + 1/range²;
    // direction + cosine of the cone's half angle. A point light has a cone cosine of -2 (always
    // inside); a directional light sits very far away with no fall-off. Emission arrives in
    // colEmission with its strength in alpha (× 4), so an unlit surface is black diffuse plus
    // full emission. The strongest directional light (the moon) is cheap enough to be in every
    // program on its own.
    public static string LitFragment(int lights)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("""
            #version 330
            in vec3 fragPosition;
            in vec3 fragNormal;
            uniform vec4 colDiffuse;
            uniform vec4 colEmission;
            uniform vec3 viewPos;
            uniform vec3 ambient;
            uniform vec3 sunDir;
            uniform vec3 sunColor;
            uniform vec3 fogColor;
            uniform float fogDensity;

            """);
        if (lights > 0)
        {
            sb.Append("uniform vec4 lightPosType[").Append(lights).Append("];\n");
            sb.Append("uniform vec4 lightColorRange[").Append(lights).Append("];\n");
            sb.Append("uniform vec4 lightDirCone[").Append(lights).Append("];\n");
        }
        sb.Append("""
            out vec4 finalColor;
            void main()
            {
                vec3 n = normalize(fragNormal);
                vec3 lit = ambient * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, sunDir), 0.0);
                vec3 d;
                float dist2;
                float inv;
                float k;

            """);
        for (var i = 0; i < lights; i++)
        {
            sb.Append("    d = lightPosType[").Append(i).Append("].xyz - fragPosition;\n");
            sb.Append("    dist2 = dot(d, d);\n");
            sb.Append("    inv = inversesqrt(dist2 + 0.000001);\n");
            sb.Append("    k = clamp(1.0 - dist2 * lightColorRange[").Append(i).Append("].w, 0.0, 1.0);\n");
            sb.Append("    lit += lightColorRange[").Append(i).Append("].rgb * (max(dot(n, d), 0.0) * inv * k * k * clamp((-dot(d, lightDirCone[")
              .Append(i).Append("].xyz) * inv - lightDirCone[").Append(i).Append("].w) * lightPosType[").Append(i).Append("].w, 0.0, 1.0));\n");
        }
        sb.Append("""
                vec3 color = colDiffuse.rgb * lit + colEmission.rgb * (colEmission.a * 4.0);
                float fd = fogDensity * length(viewPos - fragPosition);
                float fog = exp(-fd * fd);
                finalColor = vec4(mix(fogColor, color, fog), colDiffuse.a);
            }

            """);
        return sb.ToString();
    }

    public const string NightVisionFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 tint;
        uniform float gain;
        uniform float grain;
        uniform float vignette;
        uniform float intensity;
        uniform float time;
        uniform vec2 resolution;
        out vec4 finalColor;
        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453);
        }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float lum = dot(c, vec3(0.3, 0.59, 0.11));
            lum = 1.0 - exp(-lum * gain * 1.6);
            vec2 cell = floor(fragTexCoord * resolution * 0.5);
            float noise = hash(cell + vec2(fract(time * 7.13) * 311.0, fract(time * 3.71) * 173.0)) - 0.5;
            float scan = 0.94 + 0.06 * sin(fragTexCoord.y * resolution.y * 1.5);
            lum = clamp(lum * scan + noise * grain, 0.0, 1.0);
            vec2 d = fragTexCoord - vec2(0.5);
            d.x *= resolution.x / max(resolution.y, 1.0);
            float v = 1.0 - vignette * smoothstep(0.35, 0.95, length(d));
            vec3 nv = tint * (lum * v) + vec3(0.02, 0.05, 0.02) * v;
            finalColor = vec4(mix(c, nv, intensity), 1.0);
        }
        """;

    /// <summary>The same program in GLSL 100 (GLES2 / old drivers).</summary>
    public static string ToGlsl100(string source, bool fragment)
    {
        var lines = source.Split('\n');
        var sb = new System.Text.StringBuilder();
        foreach (var raw in lines)
        {
            var line = raw;
            var t = line.TrimStart();
            if (t.StartsWith("#version", StringComparison.Ordinal))
            {
                sb.Append("#version 100\n");
                if (fragment) sb.Append("precision mediump float;\n");
                continue;
            }
            if (fragment && t.StartsWith("out vec4 finalColor", StringComparison.Ordinal)) continue;
            if (t.StartsWith("in ", StringComparison.Ordinal)) line = (fragment ? "varying " : "attribute ") + t[3..];
            else if (t.StartsWith("out ", StringComparison.Ordinal)) line = "varying " + t[4..];
            line = line.Replace("finalColor", "gl_FragColor", StringComparison.Ordinal)
                       .Replace("texture(", "texture2D(", StringComparison.Ordinal);
            sb.Append(line).Append('\n');
        }
        return sb.ToString();
    }
}
