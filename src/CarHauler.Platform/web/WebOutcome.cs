using CarHauler.Platform.Ui;

namespace CarHauler.Platform.Web;

/// <summary>How a request ended, made on a background thread and published on the main one.</summary>
internal sealed record WebOutcome(bool Done, bool NetworkError, bool HttpError, string Error, int ResponseCode, string? Text, Picture? Picture)
{
    public static readonly WebOutcome Aborted = new(false, false, false, "", 0, null, null);

    public static WebOutcome Failed(string error, int code = 0) => new(true, true, false, error, code, null, null);

    public static WebOutcome HttpFailed(string error, int code) => new(true, false, true, error, code, null, null);

    public static WebOutcome OfText(string text, int code) => new(true, false, false, "", code, text, null);

    public static WebOutcome OfPicture(Picture? picture, int code) => new(true, false, false, "", code, null, picture);
}
