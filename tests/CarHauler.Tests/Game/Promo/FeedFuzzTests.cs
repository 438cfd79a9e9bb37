using System.Diagnostics;
using System.Text;
using System.Xml;
using CarHauler.Platform;
using CarHauler.Tests.Platform.Web;

namespace CarHauler.Tests.Game.Promo;

/// <summary>Random mutations of valid feeds, each read by a fresh manager, against System.Xml's own document reading.</summary>
public sealed class FeedFuzzTests(LoopbackServer server) : PromoFixture(server)
{
    private const int Cases = 10_000;

    private static readonly string[] Pieces =
    [
        "<", ">", "/", "&", ";", "\"", "'", "=", "!", "?", "[", "]", "-", " ", "\n", "\t", "\0", "é", "\uD800", "ad", "Ad", "AD",
        "<ad>", "</ad>", "<adstorelink>", "</adstorelink>", "<adimagelink>", "</adimagelink>", "<![CDATA[", "]]>", "<!--", "-->",
        "&amp;", "&lt;", "&#x41;", "&#0;", "&bogus;", "<?xml version=\"1.0\"?>", "<!DOCTYPE p [<!ENTITY e SYSTEM \"/secret\">]>", "&e;",
        "xml:space=\"preserve\"", "http://", "https://store.example/", "ftp://x/", " a=\"1\"",
    ];

    [Fact]
    public void Mutated_feeds_never_throw_always_release_their_requests_and_only_a_valid_feed_becomes_ready()
    {
        var picture = Picture(4, 4);
        string[] valid =
        [
            Feed(("https://store.example/one", picture)),
            Feed(("https://store.example/a", picture), ("https://store.example/b", picture), ("https://store.example/c", picture)),
            $"<?xml version=\"1.0\"?><!-- feed --><r a=\"1\"><g><ad id=\"7\"><title>T &amp; U</title><adstorelink> https://store.example/x?y=1&amp;z=2 </adstorelink>"
                + $"<adimagelink>{picture}</adimagelink></ad></g><Ad><adstorelink>no</adstorelink></Ad></r>",
            $"<ads><ad><adstorelink><![CDATA[https://store.example/cdata]]></adstorelink><adimagelink><![CDATA[{picture}]]></adimagelink><extra/></ad></ads>",
        ];
        var random = new Random(20261225);
        int ready = 0, refused = 0;
        for (var i = 0; i < Cases; i++)
        {
            var text = Mutate(valid[i % valid.Length], random);
            var seed = i + 1;
            Start(iconFeed: ServeFeed(text), seed: seed);
            var expected = Expect(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)), seed, picture);
            // A mutated picture link may name any host: only a picture on the loopback server is waited for.
            Assert.True(SpinUntil(() => !Manager.IsRoutineRunning("LoadIconAdXmlCo")
                && (!expected.PictureLinkIsExact || !Manager.IsRoutineRunning("DownloadIconAdImageCo"))), $"case {i}: the feed routine did not end: {text}");

            Assert.Empty(Host.Errors);
            if (expected.Valid)
            {
                Assert.Equal(expected.StoreLink, Manager.IconAdStoreLink);
                if (expected.PictureLinkIsExact)
                    Assert.True(Manager.IsIconAdReady(), $"case {i}: {text}");
            }
            else
            {
                Assert.False(Manager.IsIconAdReady() || Manager.IsRoutineRunning("DownloadIconAdImageCo"), $"case {i}: {text}");
                refused++;
            }
            if (Manager.IsIconAdReady())
                ready++;
            // However the routines ended, or end now with their object, every request is released.
            Manager.Object.Destroy();
            Host.Frame();
            Assert.Equal(0, Web.OpenRequests);
            Assert.Empty(Manager.HeldRequests);
        }

        Assert.Equal(0, Server.HitsOf("/secret"));
        // The mutations reach both sides: many feeds break, and many stay readable.
        Assert.InRange(refused, Cases / 10, Cases * 9 / 10);
        Assert.InRange(ready, Cases / 10, Cases * 9 / 10);
    }

    private bool SpinUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10)
                return false;
            Host.Frame();
            Thread.Yield();
        }
        return true;
    }

    private static string Mutate(string feed, Random random)
    {
        var s = new StringBuilder(feed);
        var count = random.Next(1, 5);
        for (var m = 0; m < count; m++)
        {
            var at = random.Next(s.Length + 1);
            switch (random.Next(6))
            {
                case 0: // delete a run
                    if (at < s.Length)
                        s.Remove(at, Math.Min(s.Length - at, random.Next(1, 8)));
                    break;
                case 1: // insert a piece of markup or text
                    s.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 2: // duplicate a run elsewhere
                    if (at < s.Length)
                    {
                        var len = Math.Min(s.Length - at, random.Next(1, 40));
                        var run = s.ToString(at, len);
                        s.Insert(random.Next(s.Length + 1), run);
                    }
                    break;
                case 3: // flip the case of a letter
                    if (at < s.Length && char.IsLetter(s[at]))
                        s[at] = char.IsUpper(s[at]) ? char.ToLowerInvariant(s[at]) : char.ToUpperInvariant(s[at]);
                    break;
                case 4: // a random character
                    s.Insert(at, (char)random.Next(1, 0x3000));
                    break;
                default: // cut the end
                    if (random.Next(4) == 0)
                        s.Length = at;
                    break;
            }
        }
        return s.ToString();
    }

    private readonly record struct Expectation(bool Valid, string? StoreLink, bool PictureLinkIsExact);

    /// <summary>What System.Xml's document reading makes of the feed: valid when the ad the manager's seed picks has both links.</summary>
    private static Expectation Expect(string text, int seed, string picture)
    {
        var invalid = new Expectation(false, null, false);
        if (text.Length == 0)
            return invalid;
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            // The document reader also refuses a declaration of a version other than 1.x.
            return invalid;
        }
        var ads = doc.GetElementsByTagName("ad");
        if (ads.Count == 0)
            return invalid;
        var ad = ads[new RandomService(seed).Range(0, ads.Count)]!;
        if (ad["adstorelink"] is not { } store || ad["adimagelink"] is not { } image)
            return invalid;
        return new Expectation(true, store.InnerText, image.InnerText == picture);
    }
}
