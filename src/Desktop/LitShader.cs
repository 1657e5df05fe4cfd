namespace Lanewright.Desktop;

/// <summary>
/// GLSL of the shader every mesh is drawn with: a directional light, ambient and exponential fog.
/// One vertex stage draws a single object; the other draws many copies of a mesh in one call.
/// The sky's shader puts flat coloured shapes on the far plane.
/// </summary>
internal static class LitShader
{
    // Light and fog are worked out per vertex: light exactly for flat faces (a face's corners share its
    // normal) and within a shade of per pixel on round ones, the fog's exponent exactly (it is linear in
    // the depth, so it interpolates as the depth does). A pixel then only looks up the fog and mixes.
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float fogDensity;
        uniform float unlit;
        out vec4 fragTint;
        out float fragFog;
        void shade(vec3 normal, vec4 tint, float depth)
        {
            float diffuse = max(dot(normal, -lightDir), 0.0);
            vec3 lit = tint.rgb * (ambient + lightColor * diffuse);
            fragTint = vec4(mix(lit, tint.rgb, unlit), tint.a);
            // exp(-density * depth) as a power of two; with a perspective projection w is the depth along the view.
            fragFog = -1.44269504 * fogDensity * depth;
        }
        """;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        """ + Lighting + """
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            shade(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz), colDiffuse, gl_Position.w);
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
        """ + Lighting + """
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            // Cofactors: the inverse transpose scaled by the determinant, whose sign keeps the normal outward.
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float side = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
            shade(normalize(cofactor * vertexNormal) * side, tint, gl_Position.w);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragTint;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fogColor, fragTint.rgb, exp2(fragFog)), fragTint.a);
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
