using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// The UI's two ways of drawing: shapes with a shader that takes the vertex colour alone, and raylib's own shader
/// for text and pictures. The shapes' texel is white, so leaving it unsampled changes no pixel, and on the software
/// renderer it saves about half of what each translucent pixel costs. Switching flushes the batch, so it is done
/// only when the next thing drawn needs the other way.
/// </summary>
internal sealed class UiShading : IDisposable
{
    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _flat;
    private readonly bool _valid;
    private bool _isFlat;

    public UiShading()
    {
        _flat = LoadShaderFromMemory(null, FlatFragment);
        _valid = IsShaderValid(_flat);
    }

    /// <summary>Shapes from here on (drawn as before when the shader could not be made).</summary>
    public void Flat()
    {
        if (_isFlat || !_valid)
            return;
        BeginShaderMode(_flat);
        _isFlat = true;
    }

    /// <summary>Text and pictures from here on: raylib's own shader.</summary>
    public void Textured()
    {
        if (!_isFlat)
            return;
        EndShaderMode();
        _isFlat = false;
    }

    public void Dispose()
    {
        if (_valid)
            UnloadShader(_flat);
    }
}
