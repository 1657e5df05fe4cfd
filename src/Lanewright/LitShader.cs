namespace Lanewright;

/// <summary>
/// GLSL of the shader every mesh is drawn with: a directional light, ambient and exponential fog.
/// One vertex stage draws a single object; the other draws many copies of a mesh in one call.
/// The sky's shader puts flat coloured shapes on the far plane.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragNormal;
        out float fragDepth;
        out vec4 fragTint;
        void main()
        {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragTint = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // With a perspective projection w is the depth along the view.
            fragDepth = gl_Position.w;
        }
        """;

    /// <summary>
    /// Each copy's model matrix comes in as a vertex attribute. Model matrices are affine, so their
    /// bottom row is always (0, 0, 0, 1): it carries the copy's colour instead and is put back here.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out float fragDepth;
        out vec4 fragTint;
        void main()
        {
            mat4 model = instanceTransform;
            fragTint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            // Cofactors: the inverse transpose scaled by the determinant, whose sign keeps the normal outward.
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float side = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cofactor * vertexNormal) * side;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in float fragDepth;
        in vec4 fragTint;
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
            vec3 lit = fragTint.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, fragTint.rgb, unlit);
            float fog = clamp(exp(-fogDensity * fragDepth), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, rgb, fog), fragTint.a);
        }
        """;

    /// <summary>
    /// Raylib's own 2D shapes at the greatest depth, so that drawn after the opaque scene the sky
    /// fills only the pixels nothing covers and is shaded nowhere else.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
