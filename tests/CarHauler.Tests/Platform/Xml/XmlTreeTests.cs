using CarHauler.Platform.Xml;

namespace CarHauler.Tests.Platform.Xml;

public sealed class XmlTreeTests
{
    [Fact]
    public void Elements_are_found_by_exact_name_at_any_depth_in_document_order_with_their_whole_untrimmed_text()
    {
        const string text = """
            <ad id="root"><x><ad>
              <name>first</name><Ad>not an ad</Ad>
              <link>  http://a.example/?q=1&amp;r=2 <b>bold</b><![CDATA[<raw>]]>
            </link><link>second link</link>
            </ad></x><AD/><ad/></ad>
            """;
        var tree = XmlTree.Load(text, out var error);

        Assert.NotNull(tree);
        Assert.Equal("", error);
        var ads = tree.ElementsByName("ad");
        Assert.Equal(3, ads.Count);
        Assert.Same(tree.Root, ads[0]);
        Assert.Equal("first", ads[1].FirstChild("name")!.InnerText);
        // Text is kept as written; only whitespace standing alone between markup is dropped, as a DOM load drops it.
        Assert.Equal("  http://a.example/?q=1&r=2 bold<raw>", ads[1].FirstChild("link")!.InnerText);
        Assert.Null(ads[0].FirstChild("name")); // children only, not grandchildren
        Assert.Null(ads[1].FirstChild("ad"));
        Assert.Equal("", ads[2].InnerText);
        Assert.Single(tree.ElementsByName("Ad"));
    }

    [Theory]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><x>&e;</x>")]
    [InlineData("<!DOCTYPE x [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><x>&b;</x>")]
    [InlineData("<!DOCTYPE x SYSTEM \"http://127.0.0.1:9/x.dtd\"><x/>")]
    [InlineData("<ads><ad></ads>")]
    [InlineData("<ads/><ads/>")]
    [InlineData("just text")]
    [InlineData("")]
    [InlineData("<x>&nosuch;</x>")]
    [InlineData("<?xml version=\"1.x\"?><x/>")]
    [InlineData("<?xml version=\"2.0\"?><x/>")]
    public void Documents_with_a_dtd_or_that_are_not_well_formed_are_refused_with_a_reason(string text)
    {
        Assert.Null(XmlTree.Load(text, out var error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void Size_and_nesting_are_capped_so_no_document_exhausts_memory_or_the_stack()
    {
        Assert.NotNull(XmlTree.Load(Nested(XmlTree.MaxDepth), out _));
        Assert.Null(XmlTree.Load(Nested(XmlTree.MaxDepth + 1), out var deep));
        Assert.Contains("deeper than 256", deep, StringComparison.Ordinal);

        var big = "<x>" + new string('a', XmlTree.MaxCharacters) + "</x>";
        Assert.Null(XmlTree.Load(big, out var large));
        Assert.Contains("longer than", large, StringComparison.Ordinal);

        // Deep text of the largest accepted nesting still reads without recursion trouble.
        var tree = XmlTree.Load(Nested(XmlTree.MaxDepth, "t"), out _)!;
        Assert.Equal("t", tree.Root.InnerText);

        static string Nested(int depth, string inner = "") =>
            string.Concat(Enumerable.Repeat("<a>", depth)) + inner + string.Concat(Enumerable.Repeat("</a>", depth));
    }
}
