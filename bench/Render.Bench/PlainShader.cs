using Raylib_cs;

namespace Lanewright.Bench;

/// <summary>
/// The least an instanced draw can shade with: the copy's matrix and colour as the game packs them,
/// one light on the model-space normal, no fog. The floor under the game's own lit shader.
/// </summary>
public static class PlainShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        out vec4 tint;
        void main()
        {
            mat4 model = instanceTransform;
            tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            normal = mat3(model) * vertexNormal;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        in vec4 tint;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            float light = 0.35 + 0.65 * max(dot(normalize(normal), normalize(vec3(-0.35, 1.0, 0.55))), 0.0);
            finalColor = vec4(tint.rgb * mix(light, 1.0, unlit), tint.a);
        }
        """;

    /// <summary>A material for DrawMeshInstanced with this shader.</summary>
    public static Material Load()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }
}
