/*
 * Builds one fragment shader and wraps draws in it to turn texture colours grey or rotate their
 * hue. The constructor settles availability once, and the uniform locations are looked up only if
 * the build succeeded. Begin switches the shader on and sets both uniforms; after it returns true,
 * the caller draws and then calls End. When it returns false no shader mode was entered, so End is
 * not needed.
 */
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using Raylib_cs;

namespace DiceTrail.Desktop.Rendering;

/// <summary>
/// Greyscale and hue rotation of the texture colour before the tint (GLSL 330). Where the shader does not
/// build, <see cref="IsAvailable"/> is false and effects draw as the plain texture.
/// </summary>
internal sealed unsafe class EffectShader : IDisposable
{
    /// <summary>
    /// Hue turns about the grey axis (each component 1/√3), so greys stay unchanged. Greyscale
    /// comes after it and weighs the rotated colour: pure red gives 0.299 in each channel.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float greyscale;
        uniform float hueShift;
        out vec4 finalColor;

        vec3 rotateHue(vec3 c, float radians)
        {
            const vec3 k = vec3(0.57735);
            float ca = cos(radians);
            return c * ca + cross(k, c) * sin(radians) + k * dot(k, c) * (1.0 - ca);
        }

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 c = t.rgb;
            if (hueShift != 0.0) c = clamp(rotateHue(c, hueShift), 0.0, 1.0);
            if (greyscale > 0.5) c = vec3(dot(c, vec3(0.299, 0.587, 0.114)));
            finalColor = vec4(c, t.a) * colDiffuse * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _greyLoc;
    private readonly int _hueLoc;

    public EffectShader()
    {
        try
        {
            // A null vertex source keeps the library's default vertex shader.
            byte[] fs = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
            // Pinned so the array cannot move while native code reads it up to the appended zero
            // byte.
            fixed (byte* f = fs)
            {
                _shader = Raylib.LoadShaderFromMemory((sbyte*)null, (sbyte*)f);
            }

            // A failed build can hand back the library's default shader, which counts as valid, so
            // the id is compared too.
            IsAvailable = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsAvailable = false;
        }

        if (!IsAvailable)
        {
            Log.Warning("Effect shader unavailable; greyscale and hue shift draw plain.");
            return;
        }

        _greyLoc = Raylib.GetShaderLocation(_shader, "greyscale");
        _hueLoc = Raylib.GetShaderLocation(_shader, "hueShift");
    }

    public bool IsAvailable { get; }

    /// <summary>Starts drawing with the effect; false (nothing started) when the shader is unavailable.</summary>
    public bool Begin(MaterialEffect effect)
    {
        if (!IsAvailable)
        {
            return false;
        }

        float grey = effect.Greyscale ? 1f : 0f;
        // The shader's sin and cos take radians: 180 degrees becomes about 3.14.
        float hue = effect.HueShiftDegrees * MathF.PI / 180f;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _greyLoc, &grey, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _hueLoc, &hue, ShaderUniformDataType.Float);
        return true;
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        // Without a successful build the handle may be empty or the library's own default shader,
        // which is not ours to unload.
        if (IsAvailable)
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
