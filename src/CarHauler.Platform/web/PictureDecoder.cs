using CarHauler.Platform.Ui;
using StbImageSharp;

namespace CarHauler.Platform.Web;

/// <summary>Turns PNG, JPEG, BMP, GIF (its first frame) or TGA bytes into a picture; anything else is no picture.</summary>
public static class PictureDecoder
{
    // The decoder keeps its failure reason in shared state, so one picture is decoded at a time.
    private static readonly Lock Gate = new();

    /// <summary>The picture, or null when the bytes are not one of the formats.</summary>
    /// <exception cref="PictureTooLargeException">A side is longer than <paramref name="maxSide"/>; nothing was decoded.</exception>
    public static Picture? Decode(ReadOnlySpan<byte> bytes, int maxSide)
    {
        if (bytes.Length == 0 || IsOtherDecoderFormat(bytes))
            return null;
        var data = bytes.ToArray();
        lock (Gate)
        {
            try
            {
                using (var probe = new MemoryStream(data, writable: false))
                {
                    if (ImageInfo.FromStream(probe) is not { } info || info.Width <= 0 || info.Height <= 0)
                        return null;
                    if (info.Width > maxSide || info.Height > maxSide)
                        throw new PictureTooLargeException(info.Width, info.Height, maxSide);
                }
                var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
                return image.Width > 0 && image.Height > 0 && image.Data.Length == image.Width * image.Height * 4
                    ? new Picture(image.Width, image.Height, image.Data)
                    : null;
            }
            catch (Exception e) when (e is not PictureTooLargeException)
            {
                // A damaged file of a known format: the decoder's own failure says no more than "no picture".
                return null;
            }
        }
    }

    // The decoder also reads Photoshop and Radiance files; a picture download takes only the five web formats.
    private static bool IsOtherDecoderFormat(ReadOnlySpan<byte> b) =>
        b.StartsWith("8BPS"u8) || b.StartsWith("#?"u8);
}
