/*
 * Takes the icon's pixels from the art disk cache, turns them into straight colour in a raylib
 * image and hands that to the window, which must already be open. A missing sprite or a listed
 * read failure leaves the icon unset, and the game goes on.
 */
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The window's icon, rasterized from the game's own icon art.</summary>
internal static class WindowIcon
{
    public const string ArtName = "app_icon";
    private const int Size = 128;

    public static unsafe void Set(ContentCatalog content, ArtDiskCache cache, GameLog log)
    {
        if (content.GetSprite(ArtName) is not { } sprite)
        {
            return;
        }

        try
        {
            var pixels = cache.Pixels(ArtName, content.SpritePath(sprite), sprite.PixelWidth, sprite.PixelHeight, Size, Size, out _);
            var image = Raylib.GenImageColor(Size, Size, Color.Blank);
            var data = (byte*)image.Data;
            for (var i = 0; i < Size * Size * 4; i += 4)
            {
                // The art pipeline keeps premultiplied colour; the window system wants it straight.
                var a = pixels[i + 3];
                for (var c = 0; c < 3; c++)
                {
                    // Dividing by alpha undoes the premultiplication: 64 at alpha 128 gives 64 *
                    // 255 / 128 = 127. Alpha 0 cannot be divided by, and the cap stops a colour
                    // above its alpha from wrapping in the byte cast.
                    data[i + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, pixels[i + c] * 255 / a);
                }

                data[i + 3] = a;
            }

            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException or ArgumentException)
        {
            log.Info("The window icon could not be made: " + ex.Message);
        }
    }
}
