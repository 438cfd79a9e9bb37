using System.Collections;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Web;
using CarHauler.Platform.Xml;

namespace CarHauler.Game.Promo;

/// <summary>
/// Fetches the two cross-promotion feeds once per run, picks one ad of each at random and downloads its picture.
/// One manager lives for the whole run; the views reach it through <see cref="Instance"/> and wait for its flags,
/// which never turn false once true.
/// </summary>
public sealed class CrossPromotionManager : Component
{
    public const string NoIconAdLine = "Cross Promotion Icon Ad Xml File Found But No Ad Node Found";
    public const string NoPopUpAdLine = "Cross Promotion Full Screen Ad Xml File Found But No Ad Node Found";
    public const string EmptyXmlLine = "Xml Is Empty";
    public const string NotDownloadedLine = "Not Downloaded Yet";
    public const string NoTextureLine = "Texture Not Found";

    /// <summary>Link of the icon-ad feed (scene data).</summary>
    public string IconAdXmlFileLink = "";

    public bool IsIconAdReadyToDisplay { get; private set; }

    public Picture? IconAdTexture { get; private set; }

    public string? IconAdStoreLink { get; private set; }

    /// <summary>Link of the pop-up-ad feed (scene data).</summary>
    public string PopUpAdXmlFileLink = "";

    public bool IsPopUpAdReadyToDisplay { get; private set; }

    public Picture? PopUpAdTexture { get; private set; }

    public string? PopUpAdStoreLink { get; private set; }

    // Each held by its routine from the moment it is sent until the routine ends.
    private WebRequest? IconXmlWebRequest, IconImgWebRequest, PopUpXmlWebRequest, PopUpImgWebRequest;

    /// <summary>The live manager; a bare one, without feed links, is made when none is live.</summary>
    public static CrossPromotionManager Instance => LiveManager.Of<CrossPromotionManager>();

    /// <summary>The requests the four routines hold now (for tests).</summary>
    internal IEnumerable<WebRequest> HeldRequests =>
        new[] { IconXmlWebRequest, IconImgWebRequest, PopUpXmlWebRequest, PopUpImgWebRequest }.OfType<WebRequest>();

    public bool IsIconAdReady() => IsIconAdReadyToDisplay;

    public Picture? GetIconAdImage() => IconAdTexture;

    public string? GetIconAdStoreLink() => IconAdStoreLink;

    public bool IsPopUpAdReady() => IsPopUpAdReadyToDisplay;

    public Picture? GetPopUpAdImage() => PopUpAdTexture;

    public string? GetPopUpAdStoreLink() => PopUpAdStoreLink;

    private WebService Web => WebService.Of(Engine) ?? WebService.Install(Engine);

    protected override void Awake()
    {
        if (!LiveManager.Claim(this))
        {
            // A copy brought by a later load of the scene: the first manager and its ads stay.
            Object.Destroy();
            return;
        }
        Object.DontDestroyOnLoad();
        StartRoutine("LoadIconAdXmlCo", LoadIconAdXmlCo());
        StartRoutine("LoadPopUpAdXmlCo", LoadPopUpAdXmlCo());
    }

    protected override void OnDestroy() => LiveManager.Release(this);

    private IEnumerator LoadIconAdXmlCo() =>
        LoadAdXml(IconAdXmlFileLink, "icon", NoIconAdLine, r => IconXmlWebRequest = r, link => IconAdStoreLink = link,
            image => StartRoutine("DownloadIconAdImageCo", DownloadIconAdImageCo(image)));

    private IEnumerator LoadPopUpAdXmlCo() =>
        LoadAdXml(PopUpAdXmlFileLink, "pop-up", NoPopUpAdLine, r => PopUpXmlWebRequest = r, link => PopUpAdStoreLink = link,
            image => StartRoutine("DownloadPopUpAdImageCo", DownloadPopUpAdImageCo(image)));

    private IEnumerator DownloadIconAdImageCo(string iconadimagelink) =>
        DownloadAdImage(iconadimagelink, r => IconImgWebRequest = r, picture =>
        {
            IconAdTexture = picture;
            if (picture != null)
                IsIconAdReadyToDisplay = true;
        });

    private IEnumerator DownloadPopUpAdImageCo(string fullscreenadimagelink) =>
        DownloadAdImage(fullscreenadimagelink, r => PopUpImgWebRequest = r, picture =>
        {
            PopUpAdTexture = picture;
            if (picture != null)
                IsPopUpAdReadyToDisplay = true;
        });

    /// <summary>The feed routine both feeds share: fetch, read, choose one ad, keep its store link and fetch its picture.</summary>
    private IEnumerator LoadAdXml(string link, string feed, string noAdLine, Action<WebRequest?> hold, Action<string> setStoreLink,
        Action<string> downloadImage)
    {
        if (string.IsNullOrEmpty(link))
        {
            Engine.Log.Info($"Cross promotion: no {feed} feed link is set, so the {feed} ad stays away");
            yield break;
        }
        var request = Web.GetText(link);
        hold(request);
        try
        {
            yield return request.Completion;
            if (request.IsNetworkError || request.IsHttpError)
            {
                Engine.Log.Info(request.Error);
                yield break;
            }
            if (!request.IsDone)
            {
                Engine.Log.Info(NotDownloadedLine);
                yield break;
            }
            if (string.IsNullOrEmpty(request.Text))
            {
                Engine.Log.Info(EmptyXmlLine);
                yield break;
            }
            // A feed that is not well-formed, or an ad without its links, ends the routine quietly.
            if (XmlTree.Load(request.Text, out _) is not { } document)
                yield break;
            var ads = document.ElementsByName("ad");
            if (ads.Count == 0)
            {
                Engine.Log.Info(noAdLine);
                yield break;
            }
            var ad = ads[Engine.Random.Range(0, ads.Count)];
            if (ad.FirstChild("adstorelink") is not { } storeLink)
                yield break;
            setStoreLink(storeLink.InnerText);
            if (ad.FirstChild("adimagelink") is not { } imageLink)
                yield break;
            downloadImage(imageLink.InnerText);
        }
        finally
        {
            request.Dispose();
            hold(null);
        }
    }

    private IEnumerator DownloadAdImage(string link, Action<WebRequest?> hold, Action<Picture?> arrived)
    {
        var request = Web.GetPicture(link);
        hold(request);
        try
        {
            yield return request.Completion;
            if (request.IsNetworkError || request.IsHttpError)
                Engine.Log.Info(request.Error);
            else if (request.IsDone)
            {
                arrived(request.Picture);
                if (request.Picture == null)
                    Engine.Log.Info(NoTextureLine);
            }
        }
        finally
        {
            request.Dispose();
            hold(null);
        }
    }
}
