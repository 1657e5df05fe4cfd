/*
 * Looks up one shader variant's uniform locations once, then writes the light and fog through
 * SetScene and the lit or unlit switch through SetUnlit, which skips a value equal to the last one
 * sent.
 */
using System.Numerics;
using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>One compiled variant of the lit shader with its scene uniforms, and the last lighting switch sent.</summary>
internal sealed class LitProgram
{
    private readonly int _locUnlit;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locFogColor;
    private readonly int _locFogDensity;
    /// <summary>
    /// Minus one matches neither 0 nor 1, so the first SetUnlit gets past the comparison and is
    /// sent.
    /// </summary>
    private float _unlit = -1f;

    public LitProgram(Shader shader)
    {
        Shader = shader;
        Valid = Raylib.IsShaderValid(shader);
        _locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        _locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        _locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogDensity, fogDensity, ShaderUniformDataType.Float);
        // Forgets the last switch, so the next SetUnlit uploads even if it repeats the earlier
        // value.
        _unlit = -1f;
    }

    public void SetUnlit(bool unlit)
    {
        float u = unlit ? 1f : 0f;
        // Exact comparison is enough, as u is only 0 or 1: two SetUnlit(true) calls after SetScene
        // upload once.
        if (u == _unlit) return;
        _unlit = u;
        Raylib.SetShaderValue(Shader, _locUnlit, u, ShaderUniformDataType.Float);
    }
}
