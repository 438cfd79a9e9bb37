using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ads;

/// <summary>One of the local service's own ads: its words (the long line may hold line breaks) and colours.</summary>
internal sealed record HouseAd(string Headline, string Line, string BannerLine, Color4 Background, Color4 Glow, Color4 Accent, Color4 Truck, Color4 CarA, Color4 CarB)
{
    /// <summary>The house ads the service serves, picked at random per load.</summary>
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("GARAGE UPGRADES", "Earn coins on every delivery\nand trade up to a bigger truck.", "Trade up to a bigger truck!",
            Color4.FromHex("#1d4ed8"), Color4.FromHex("#fbbf24"), Color4.FromHex("#f97316"),
            Color4.FromHex("#ef4444"), Color4.FromHex("#ec4899"), Color4.FromHex("#facc15")),
        new("NEW TRAILERS", "Haul more cars on every trip:\nbigger trailers wait for you.", "Bigger trailers in the showroom",
            Color4.FromHex("#7c3aed"), Color4.FromHex("#f472b6"), Color4.FromHex("#0891b2"),
            Color4.FromHex("#f59e0b"), Color4.FromHex("#38bdf8"), Color4.FromHex("#f43f5e")),
        new("TOP HAULER", "Finish every level and become\nthe best car hauler in town!", "Be the best hauler in town!",
            Color4.FromHex("#0f766e"), Color4.FromHex("#a3e635"), Color4.FromHex("#fb923c"),
            Color4.FromHex("#3b82f6"), Color4.FromHex("#f43f5e"), Color4.FromHex("#fde047")),
    ];
}
