using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>A fragment shader that draws a texture's shape in one flat colour (the tint's), for the bold
/// outlines of the stronger-outlines option. Made on first use, so a game that never outlines never
/// builds it.</summary>
internal sealed class SilhouetteShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 tint = colDiffuse * fragColor;
            float a = texture(texture0, fragTexCoord).a * tint.a;
            finalColor = vec4(tint.rgb * a, a);
        }
        """;

    private readonly Shader _shader;

    public SilhouetteShader()
    {
        _shader = Load(Fragment);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    public bool IsValid { get; }

    private static unsafe Shader Load(string fragment)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* p = bytes)
        {
            return Raylib.LoadShaderFromMemory(null, (sbyte*)p);
        }
    }

    public void Begin() => Raylib.BeginShaderMode(_shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
