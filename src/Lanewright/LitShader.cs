namespace Lanewright;

/// <summary>GLSL of the one shader every mesh is drawn with: a directional light, ambient and exponential fog.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out float fragDepth;
        void main()
        {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // With a perspective projection w is the depth along the view.
            fragDepth = gl_Position.w;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in float fragDepth;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, colDiffuse.rgb, unlit);
            float fog = clamp(exp(-fogDensity * fragDepth), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, rgb, fog), colDiffuse.a);
        }
        """;
}
