namespace CarHauler.Platform.Web;

/// <summary>A picture whose width or height passes the limit; it is refused before it is decoded.</summary>
public sealed class PictureTooLargeException(int width, int height, int maxSide)
    : Exception($"the picture is {width} × {height} pixels, more than {maxSide} × {maxSide}");
