using CarHauler.Game.Promo;
using CarHauler.Tests.Platform.Web;

namespace CarHauler.Tests.Game.Promo;

public sealed class CrossPromotionManagerTests(LoopbackServer server) : PromoFixture(server)
{
    [Fact]
    public void A_feed_of_three_ads_chooses_each_about_a_third_of_the_time_and_the_two_feeds_choose_independently()
    {
        var picture = Picture();
        var feed = ServeFeed(Feed(("https://store.example/a", picture), ("https://store.example/b", picture), ("https://store.example/c", picture)));
        var icon = new Dictionary<string, int>();
        var same = 0;
        const int runs = 300;
        for (var seed = 1; seed <= runs; seed++)
        {
            Start(iconFeed: feed, popUpFeed: feed, seed: seed);
            Assert.True(Pump(() => Manager.IconAdStoreLink != null && Manager.PopUpAdStoreLink != null));
            icon[Manager.IconAdStoreLink!] = icon.GetValueOrDefault(Manager.IconAdStoreLink!) + 1;
            if (Manager.IconAdStoreLink == Manager.PopUpAdStoreLink)
                same++;
        }

        Assert.Equal(["https://store.example/a", "https://store.example/b", "https://store.example/c"], icon.Keys.Order());
        Assert.All(icon.Values, n => Assert.InRange(n, 70, 130)); // 100 expected, about 3.5 standard deviations either side
        Assert.InRange(same, 70, 130);
    }

    [Fact]
    public void An_ad_nested_deep_counts_one_differing_in_case_does_not_and_the_links_keep_their_surrounding_whitespace()
    {
        var picture = Picture(12, 7);
        const string store = "\n    https://store.example/deep?id=7  \n  ";
        var feed = ServeFeed($"""
            <root>
              <Ad><adstorelink>https://store.example/capital</adstorelink><adimagelink>{picture}</adimagelink></Ad>
              <group><inner><more>
                <ad note="ignored"><title>ignored</title><adstorelink>{store}</adstorelink><adstorelink>https://store.example/second</adstorelink><adimagelink>{picture}</adimagelink></ad>
              </more></inner></group>
              <AD><adstorelink>https://store.example/upper</adstorelink><adimagelink>{picture}</adimagelink></AD>
            </root>
            """);

        for (var seed = 1; seed <= 5; seed++)
        {
            Start(iconFeed: feed, seed: seed);
            Assert.True(Pump(Manager.IsIconAdReady));
            Assert.Equal(store, Manager.GetIconAdStoreLink());
            Assert.Equal((12, 7), (Manager.GetIconAdImage()!.Width, Manager.GetIconAdImage()!.Height));
        }
    }

    public enum Trouble
    {
        Unreachable, FeedNotFound, EmptyFeed, NoAd, OnlyCapitalAd, PictureNotFound, NotAPicture, BadPictureLink,
        NotWellFormed, ExternalEntity, NoStoreLink, NoImageLink, NotDownloadedYet,
    }

    [Theory]
    [InlineData(Trouble.Unreachable, true)]
    [InlineData(Trouble.FeedNotFound, true)]
    [InlineData(Trouble.FeedNotFound, false)]
    [InlineData(Trouble.EmptyFeed, true)]
    [InlineData(Trouble.NoAd, true)]
    [InlineData(Trouble.NoAd, false)]
    [InlineData(Trouble.OnlyCapitalAd, true)]
    [InlineData(Trouble.PictureNotFound, true)]
    [InlineData(Trouble.PictureNotFound, false)]
    [InlineData(Trouble.NotAPicture, true)]
    [InlineData(Trouble.NotAPicture, false)]
    [InlineData(Trouble.BadPictureLink, true)]
    [InlineData(Trouble.NotWellFormed, true)]
    [InlineData(Trouble.ExternalEntity, true)]
    [InlineData(Trouble.NoStoreLink, true)]
    [InlineData(Trouble.NoImageLink, false)]
    [InlineData(Trouble.NotDownloadedYet, true)]
    public void Each_failure_logs_its_line_once_and_leaves_the_feed_not_ready_for_the_run_with_every_request_released(Trouble trouble, bool icon)
    {
        var picture = Picture();
        var gate = new TaskCompletionSource();
        var deadPort = LoopbackServer.ClosedPort();
        var feed = trouble switch
        {
            Trouble.Unreachable => $"http://127.0.0.1:{deadPort}/feed.xml",
            Trouble.FeedNotFound => Server.Url(Server.NewPath("missing.xml")),
            Trouble.EmptyFeed => ServeFeed(""),
            Trouble.NoAd => ServeFeed("<promotion><banner><adstorelink>https://s.example/x</adstorelink></banner></promotion>"),
            Trouble.OnlyCapitalAd => ServeFeed($"<promotion><Ad><adstorelink>https://s.example/x</adstorelink><adimagelink>{picture}</adimagelink></Ad></promotion>"),
            Trouble.PictureNotFound => ServeFeed(Feed(("https://s.example/x", Server.Url(Server.NewPath("gone.png"))))),
            Trouble.NotAPicture => ServeFeed(Feed(("https://s.example/x", ServeFeed("<not-a-picture/>")))),
            Trouble.BadPictureLink => ServeFeed(Feed(("https://s.example/x", "file:///etc/passwd"))),
            Trouble.NotWellFormed => ServeFeed($"<promotion><ad><adstorelink>https://s.example/x</adstorelink><adimagelink>{picture}</adimagelink></ad>"),
            Trouble.ExternalEntity => ServeFeed($"<!DOCTYPE p [<!ENTITY x SYSTEM \"{Server.Url("/secret")}\">]><p><ad><adstorelink>&x;</adstorelink><adimagelink>{picture}</adimagelink></ad></p>"),
            Trouble.NoStoreLink => ServeFeed($"<promotion><ad><adimagelink>{picture}</adimagelink></ad></promotion>"),
            Trouble.NoImageLink => ServeFeed("<promotion><ad><adstorelink>https://s.example/x</adstorelink><adimage>x</adimage></ad></promotion>"),
            _ => Server.Gated(Server.NewPath("held.xml"), gate.Task, [1]),
        };
        Start(iconFeed: icon ? feed : "", popUpFeed: icon ? "" : feed);
        if (trouble == Trouble.NotDownloadedYet)
        {
            Assert.True(Pump(() => Web.Sent == 1 && Server.HitsOf(new Uri(feed).AbsolutePath) == 1));
            Web.Dispose(); // the game closing while the feed is on its way
        }
        Settle();
        Host.RunFor(5);

        var error = trouble switch
        {
            Trouble.Unreachable => $"Web request for http://127.0.0.1:{deadPort}/feed.xml failed: ",
            Trouble.FeedNotFound => $"Web request for {feed} failed: HTTP 404",
            Trouble.PictureNotFound => "failed: HTTP 404",
            Trouble.BadPictureLink => "Web request not sent: ",
            _ => null,
        };
        var expected = trouble switch
        {
            Trouble.EmptyFeed => CrossPromotionManager.EmptyXmlLine,
            Trouble.NoAd or Trouble.OnlyCapitalAd => icon ? CrossPromotionManager.NoIconAdLine : CrossPromotionManager.NoPopUpAdLine,
            Trouble.NotAPicture => CrossPromotionManager.NoTextureLine,
            Trouble.NotDownloadedYet => CrossPromotionManager.NotDownloadedLine,
            _ => null,
        };
        var lines = PromoLines();
        if (error != null)
            Assert.Contains(error, Assert.Single(lines), StringComparison.Ordinal);
        else if (expected != null)
            Assert.Equal([expected], lines);
        else
            Assert.Empty(lines);
        Assert.Empty(Host.Errors);

        Assert.False(Manager.IsIconAdReady() || Manager.IsPopUpAdReady());
        Assert.Null(icon ? Manager.GetIconAdImage() : Manager.GetPopUpAdImage());
        var storeLinkSet = trouble is Trouble.PictureNotFound or Trouble.NotAPicture or Trouble.BadPictureLink or Trouble.NoImageLink;
        Assert.Equal(storeLinkSet ? "https://s.example/x" : null, icon ? Manager.GetIconAdStoreLink() : Manager.GetPopUpAdStoreLink());
        Assert.Equal(0, Web.OpenRequests);
        Assert.Equal(0, Server.HitsOf("/secret"));
        Assert.False(Parts.Icon.AdImage!.Enabled || Parts.Icon.AdButton!.Enabled || Parts.PopUp.IsAdLoaded);
        gate.TrySetResult();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_feed_can_be_ready_while_the_other_is_not(bool iconWorks)
    {
        var good = ServeFeed(Feed(("https://s.example/good", Picture())));
        var bad = Server.Url(Server.NewPath("missing.xml"));
        Start(iconFeed: iconWorks ? good : bad, popUpFeed: iconWorks ? bad : good);
        Settle();

        Assert.Equal((iconWorks, !iconWorks), (Manager.IsIconAdReady(), Manager.IsPopUpAdReady()));
        Assert.Equal((iconWorks, !iconWorks), (Parts.Icon.AdImage!.Enabled, Parts.PopUp.IsAdLoaded));
        Assert.Single(PromoLines(), l => l.Contains("HTTP 404", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_scene_again_neither_refetches_the_feeds_nor_changes_the_chosen_ads()
    {
        var icon = ServeFeed(Feed(("https://s.example/i1", Picture()), ("https://s.example/i2", Picture())));
        var popUp = ServeFeed(Feed(("https://s.example/p1", Picture(40, 20)), ("https://s.example/p2", Picture(40, 20))));
        var first = Start(iconFeed: icon, popUpFeed: popUp);
        Settle();
        var chosen = (Manager.IconAdStoreLink, Manager.IconAdTexture, Manager.PopUpAdStoreLink, Manager.PopUpAdTexture);
        var sent = Web.Sent;

        Host.Engine.Scenes.LoadNow(1);
        Host.Engine.Scenes.LoadNow(0);
        Host.RunFor(2);
        var again = Parts;

        Assert.NotSame(first.Manager, again.Manager);
        Assert.True(again.Manager.IsDestroyed);
        Assert.Same(first.Manager, CrossPromotionManager.Instance);
        Assert.Single(Host.Engine.FindObjectsOfType<CrossPromotionManager>());
        Assert.Equal(sent, Web.Sent);
        Assert.Equal((1, 1), (Server.HitsOf(new Uri(icon).AbsolutePath), Server.HitsOf(new Uri(popUp).AbsolutePath)));
        var kept = first.Manager;
        Assert.Equal(chosen, (kept.IconAdStoreLink, kept.IconAdTexture, kept.PopUpAdStoreLink, kept.PopUpAdTexture));
        // The new scene's views take what the first manager holds.
        Assert.True(again.Icon.AdImage!.Enabled);
        Assert.Same(chosen.IconAdTexture, again.Icon.AdImage.Picture);
        Assert.True(again.PopUp.IsAdLoaded);
        Assert.Equal(chosen.PopUpAdStoreLink, again.PopUp.AdStoreLink);
    }

    [Fact]
    public void A_manager_made_on_demand_has_no_links_and_stays_away_with_one_line_per_feed()
    {
        Start();
        Host.Engine.Scenes.LoadNow(1); // no views left to ask for a manager
        Parts.Manager.Object.Destroy();
        Host.Frame();
        Host.Lines.Clear();

        var bare = CrossPromotionManager.Instance;
        Host.RunFor(2);

        Assert.Equal("CrossPromotionManager", bare.Object.Name);
        Assert.Equal(
            ["Cross promotion: no icon feed link is set, so the icon ad stays away", "Cross promotion: no pop-up feed link is set, so the pop-up ad stays away"],
            Host.Lines.Select(l => l.Line));
        Assert.Equal(0, Web.Sent);
        Assert.False(bare.IsIconAdReady() || bare.IsPopUpAdReady());
    }

    public enum Ending { RoutineStopped, ManagerDestroyed }

    [Theory]
    [InlineData(Ending.RoutineStopped, false)]
    [InlineData(Ending.RoutineStopped, true)]
    [InlineData(Ending.ManagerDestroyed, false)]
    [InlineData(Ending.ManagerDestroyed, true)]
    public void A_request_is_released_and_cancelled_when_its_routine_is_stopped_early_or_its_object_destroyed(Ending ending, bool duringPicture)
    {
        var gate = new TaskCompletionSource();
        var held = Server.NewPath(duringPicture ? "held.png" : "held.xml");
        var heldUrl = Server.Gated(held, gate.Task, TestPictures.Png(2, 2, 1, 1, 1));
        var feed = duringPicture ? ServeFeed(Feed(("https://s.example/x", heldUrl))) : heldUrl;
        Start(iconFeed: feed);
        Assert.True(Pump(() => Server.HitsOf(held) == 1));
        var aborted = Server.Aborted;
        Assert.Single(Manager.HeldRequests);

        if (ending == Ending.ManagerDestroyed)
            Manager.Object.Destroy();
        else
            Manager.StopRoutines(duringPicture ? "DownloadIconAdImageCo" : "LoadIconAdXmlCo");

        Assert.Empty(Manager.HeldRequests);
        Assert.Equal(0, Web.OpenRequests);
        Assert.True(SpinWait.SpinUntil(() => Server.Aborted > aborted, TimeSpan.FromSeconds(10)));
        gate.SetResult();
        Host.RunFor(1);
        Assert.False(Manager.IsIconAdReady());
        Assert.Empty(PromoLines());
    }
}
