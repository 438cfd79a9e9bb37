using System.Runtime.InteropServices;
using Raylib_cs;

namespace CarHauler.Desktop.Render;

/// <summary>
/// Turns a depth texture into one a shadow sampler reads with a filtered comparison (four taps for the price of
/// one), through the GL calls raylib does not wrap.
/// </summary>
internal static partial class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    /// <summary>Sets the compare mode on a depth texture; false when this system's GL library cannot be reached.</summary>
    public static bool Enable(uint texture)
    {
        try
        {
            Rlgl.EnableTexture(texture);
            TexParameter(Texture2D, MinFilter, Linear);
            TexParameter(Texture2D, MagFilter, Linear);
            TexParameter(Texture2D, CompareMode, CompareRefToTexture);
            TexParameter(Texture2D, CompareFunc, LessOrEqual);
            Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.DisableTexture();
            return false;
        }
    }
}
