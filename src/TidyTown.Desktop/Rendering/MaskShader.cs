/*
 * Compiles one fragment shader and feeds it the mask rectangles as uniforms, so that what is drawn
 * while it is active loses the pixels on the unwanted side of their union. SetRects only stores
 * the rectangles on the CPU; Begin switches the shader on and uploads them with the side to keep,
 * and End goes back to raylib's default shader. SetRects must therefore come before the Begin that
 * is to use its rectangles.
 */
using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>A fragment shader that keeps pixels inside (or outside) the union of up to eight rectangles
/// of the picture: the sprite masks of the frame.</summary>
internal sealed class MaskShader : IDisposable
{
    /// <summary>
    /// The shader text repeats this number as a literal in its array size and its loop, so the
    /// three must change together.
    /// </summary>
    public const int MaxMasks = 8;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 masks[8];
        uniform int maskCount;
        uniform int keepInside;
        void main()
        {
            // Branch-free (the loop unrolls to straight code): a software rasterizer builds such a shader
            // several times faster than one whose loop breaks, and that build is on the first frame's way.
            vec2 p = gl_FragCoord.xy;
            float inside = 0.0;
            for (int i = 0; i < 8; i++)
            {
                vec4 r = masks[i];
                float hit = step(r.x, p.x) * step(p.x, r.z) * step(r.y, p.y) * step(p.y, r.w);
                inside = max(inside, hit * float(i < maskCount));
            }
            if ((inside > 0.5) != (keepInside == 1)) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _masksLoc;
    private readonly int _countLoc;
    private readonly int _insideLoc;
    /// <summary>
    /// Packed as X0, Y0, X1, Y1 for each rectangle, to match the shader's vec4 array: rectangle 2
    /// fills indices 8 to 11.
    /// </summary>
    private readonly float[] _rects = new float[MaxMasks * 4];

    public MaskShader()
    {
        _shader = Load(Fragment);
        // When a shader does not build, raylib hands back its default shader, which passes as
        // valid, so the id is compared as well.
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _masksLoc = Raylib.GetShaderLocation(_shader, "masks");
        _countLoc = Raylib.GetShaderLocation(_shader, "maskCount");
        _insideLoc = Raylib.GetShaderLocation(_shader, "keepInside");
    }

    public bool IsValid { get; }

    private static unsafe Shader Load(string fragment)
    {
        // The native side reads up to a zero byte, which GetBytes does not add by itself.
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* p = bytes)
        {
            // No vertex code: raylib's default vertex shader.
            return Raylib.LoadShaderFromMemory(null, (sbyte*)p);
        }
    }

    public int Count { get; private set; }

    /// <summary>Sets the rectangles, in framebuffer pixels with the origin at the bottom-left.</summary>
    public void SetRects(ReadOnlySpan<(float X0, float Y0, float X1, float Y1)> rects)
    {
        // Rectangles past the eighth are dropped. Slots from Count on keep old values, which the
        // shader ignores through maskCount.
        Count = Math.Min(rects.Length, MaxMasks);
        for (var i = 0; i < Count; i++)
        {
            _rects[i * 4] = rects[i].X0;
            _rects[i * 4 + 1] = rects[i].Y0;
            _rects[i * 4 + 2] = rects[i].X1;
            _rects[i * 4 + 3] = rects[i].Y1;
        }
    }

    public void Begin(bool keepInside)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueV(_shader, _masksLoc, _rects, ShaderUniformDataType.Vec4, MaxMasks);
        // With a count of 0 no pixel is inside: keepInside true then discards everything, and
        // false keeps everything.
        Raylib.SetShaderValue(_shader, _countLoc, Count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _insideLoc, keepInside ? 1 : 0, ShaderUniformDataType.Int);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
