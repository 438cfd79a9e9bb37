using System.Globalization;
using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The truck and trailer showrooms over the stage: back, title, previous and next (← →), the data card of the
/// vehicle on show, its price with the coin icon and, for a vehicle owned, Select, otherwise Buy (Enter).
/// </summary>
internal static class ShowroomPanelBuilder
{
    private static readonly Vector2 CardAt = new(28, 112);
    private static readonly Vector2 CardSize = new(380, 396);
    private static readonly Color4 BarTrack = new(1f, 1f, 1f, 0.12f);

    public static void BuildTrucks(Ui ui, SceneObject root, MainUI menu, GameContent content)
    {
        var panel = ui.Layer(root, "TruckSelectionPanel", active: false);
        menu.TruckSelectionPanel = panel;
        MenuSceneBuilder.Back(ui, panel, "OnBackButtonTruck").Sends(menu);
        Heading(ui, panel, "Choose your truck", "Browse with ← →. Trucks with a fifth wheel pull a trailer; the others carry cars on their own deck.");
        Arrows(ui, panel, menu, menu.OnTrucks);

        var trucks = content.Vehicles.Trucks;
        var trailers = content.Vehicles.Trailers;
        var fastest = trucks.Max(t => t.Handling.TopSpeedKmh);
        var strongest = trucks.Max(t => t.Handling.PowerKw);
        var heaviest = trucks.Max(t => t.Handling.MassTonnes);
        var minLoad = trailers.Min(t => t.Capacity);
        var maxLoad = trailers.Max(t => t.Capacity);
        var cards = new SceneObject[trucks.Count];
        for (var i = 0; i < trucks.Count; i++)
        {
            var truck = trucks[i];
            var h = truck.Handling;
            var card = Card(ui, panel, $"TruckSpecs {i}", truck.Name, $"Truck {N(i + 1)} of {N(trucks.Count)}", truck.Look.Color);
            Bar(ui, card, 0, "Top speed", N(h.TopSpeedKmh) + " km/h", h.TopSpeedKmh / fastest);
            Bar(ui, card, 1, "Power", N(h.PowerKw) + " kW", h.PowerKw / strongest);
            Bar(ui, card, 2, "Weight", h.MassTonnes.ToString("0.0", CultureInfo.InvariantCulture) + " t", h.MassTonnes / heaviest);
            var deck = !truck.PullsTrailer;
            Row(ui, card, 3, "Carries cars", deck ? "on its own deck" : "on a trailer");
            Row(ui, card, 4, "Cars per job", deck
                ? N(trailers[VehicleContent.DeckTruckTrailerIndex].Capacity)
                : $"{N(minLoad)} to {N(maxLoad)}");
            cards[i] = card;
        }
        menu.TruckSpecs = cards;
        menu.TruckPrice = trucks.Select(t => t.Price).ToArray();

        var (price, buy, play) = Deal(ui, panel, menu, "TruckPriceText", "OnBuyTruck", "TruckScrPlayButton");
        menu.TruckPriceText = price;
        menu.TruckBuyButton = buy;
        menu.PlayButtonTruck = play;
    }

    public static void BuildTrailers(Ui ui, SceneObject root, MainUI menu, GameContent content)
    {
        var panel = ui.Layer(root, "TrailerSelectionPanel", active: false);
        menu.TrailerSelectionPanel = panel;
        MenuSceneBuilder.Back(ui, panel, "OnBackButtonT").Sends(menu);
        Heading(ui, panel, "Choose your trailer", "A bigger trailer takes more cars per job, and the job pays more for each.");
        Arrows(ui, panel, menu, menu.OnTruckTrailer);

        var trailers = content.Vehicles.Trailers;
        var biggest = trailers.Max(t => t.Capacity);
        var longest = trailers.Max(t => t.Look.Length);
        for (var i = 0; i < trailers.Count; i++)
        {
            var trailer = trailers[i];
            var card = Card(ui, panel, $"TrailerSpecs {i}", trailer.Name, $"Trailer {N(i + 1)} of {N(trailers.Count)}", trailer.Look.Color);
            Bar(ui, card, 0, "Capacity", N(trailer.Capacity) + (trailer.Capacity == 1 ? " car" : " cars"), (float)trailer.Capacity / biggest);
            Bar(ui, card, 1, "Length", trailer.Look.Length.ToString("0.0", CultureInfo.InvariantCulture) + " m", trailer.Look.Length / longest);
            Row(ui, card, 2, "Axles", N(trailer.Look.Axles));
            Row(ui, card, 3, "Loads", trailer.Capacity > CarrierLayout.LowerDeckCars ? "both decks" : "the lower deck");
            // The card goes with its model, which the showroom shows and hides.
            var follow = panel.AddComponent<ShownWhile>();
            follow.Source = menu.TruckTrailers.Length > i ? menu.TruckTrailers[i] : null;
            follow.Target = card;
        }

        var (price, buy, play) = Deal(ui, panel, menu, "TrailerPriceText", "OnBuyTrailer", "TrailerScrPlayButton");
        menu.TrailerPriceText = price;
        menu.TrailerBuyButton = buy;
        menu.PlayButtonT = play;
    }

    private static void Heading(Ui ui, SceneObject panel, string title, string subtitle)
    {
        var plate = ui.Panel(panel, "Heading", new Vector2(0f, 0f), new Vector2(212, 20), new Vector2(760, 80));
        plate.BlocksPointer = false;
        ui.Label(plate.Object, "Title", title, 34, new Vector2(0f, 0f), new Vector2(20, 6), new Vector2(720, 44), bold: true, align: TextAlign.Start);
        ui.Label(plate.Object, "Subtitle", subtitle, 17, new Vector2(0f, 0f), new Vector2(20, 48), new Vector2(730, 26),
            color: PlayScreenBuilder.Muted, align: TextAlign.Start);
    }

    private static void Arrows(Ui ui, SceneObject panel, MainUI menu, Action<int> step)
    {
        var previous = ui.Button(panel, "Previous", "", ButtonStyle.Neutral, new Vector2(0f, 0.5f), new Vector2(436, 10), new Vector2(84, 84), Key.Left);
        previous.Icon = "left";
        previous.CornerRadius = 42;
        previous.Calls(menu, () => step(-1));
        var next = ui.Button(panel, "Next", "", ButtonStyle.Neutral, new Vector2(1f, 0.5f), new Vector2(-28, 10), new Vector2(84, 84), Key.Right);
        next.Icon = "right";
        next.CornerRadius = 42;
        next.Calls(menu, () => step(1));
    }

    private static SceneObject Card(Ui ui, SceneObject panel, string name, string title, string place, Color4 color)
    {
        var card = ui.Panel(panel, name, new Vector2(0f, 0f), Vector2.Zero, CardSize, active: false);
        card.Place(new Vector2(0f, 0f), CardAt, CardSize);
        var stripe = ui.Image(card.Object, "Colour", new Vector2(0f, 0f), new Vector2(0, 0), new Vector2(CardSize.X, 10), color);
        stripe.CornerRadius = 5;
        ui.Label(card.Object, "Name", title, 36, new Vector2(0f, 0f), new Vector2(26, 26), new Vector2(CardSize.X - 52, 46), bold: true, align: TextAlign.Start);
        ui.Label(card.Object, "Place", place, 18, new Vector2(0f, 0f), new Vector2(26, 74), new Vector2(CardSize.X - 52, 26),
            color: PlayScreenBuilder.Muted, align: TextAlign.Start);
        ui.Image(card.Object, "Rule", new Vector2(0f, 0f), new Vector2(26, 110), new Vector2(CardSize.X - 52, 2), PlayScreenBuilder.Accent.WithAlpha(0.8f));
        return card.Object;
    }

    private static float RowY(int row) => 126 + row * 52;

    private static void Bar(Ui ui, SceneObject card, int row, string name, string value, float share)
    {
        var y = RowY(row);
        Row(ui, card, row, name, value);
        var bar = ui.Image(card, name + "Bar", new Vector2(0f, 0f), new Vector2(26, y + 38), new Vector2(CardSize.X - 52, 8), PlayScreenBuilder.Accent);
        bar.CornerRadius = 4;
        bar.FillMethod = FillMethod.Horizontal;
        bar.TrackColor = BarTrack;
        bar.FillAmount = share;
    }

    private static void Row(Ui ui, SceneObject card, int row, string name, string value)
    {
        var y = RowY(row);
        ui.Label(card, name + "Name", name, 20, new Vector2(0f, 0f), new Vector2(26, y), new Vector2(170, 34), color: PlayScreenBuilder.Muted, align: TextAlign.Start);
        ui.Label(card, name + "Value", value, 22, new Vector2(1f, 0f), new Vector2(-26, y), new Vector2(200, 34), bold: true, align: TextAlign.End);
    }

    /// <summary>The price with its coin and an "Owned" chip, over Buy and Select (only one of them shows).</summary>
    private static (RichLabel Price, SceneObject Buy, SceneObject Play) Deal(Ui ui, SceneObject panel, MainUI menu,
        string priceName, string buyName, string playName)
    {
        // Under the data card, clear of the banner along the bottom.
        var bar = ui.Panel(panel, "Deal", new Vector2(0f, 0f), new Vector2(CardAt.X, CardAt.Y + CardSize.Y + 14), new Vector2(CardSize.X, 92));
        bar.CornerRadius = 20;
        var price = MenuSceneBuilder.Price(ui, bar.Object, priceName, new Vector2(0f, 0.5f), new Vector2(18, 6), 30, 170);
        var buy = ui.Button(bar.Object, buyName, "Buy", ButtonStyle.Primary, new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(180, 68), Key.Enter).Sends(menu);
        buy.Icon = "coin";
        var play = ui.Button(bar.Object, playName, "Select", ButtonStyle.Confirm, new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(180, 68), Key.Enter).Sends(menu);
        play.Icon = "next";
        var owned = ui.Panel(bar.Object, "Owned", new Vector2(0f, 0f), new Vector2(18, -14), new Vector2(110, 30));
        owned.Color = PlayScreenBuilder.Accent;
        owned.BorderWidth = 0;
        owned.CornerRadius = 16;
        ui.Label(owned.Object, "Text", "OWNED", 18, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 30), bold: true, color: new Color4(0.1f, 0.1f, 0.12f));
        var chip = bar.Object.AddComponent<ShownWhile>();
        chip.Source = play.Object;
        chip.Target = owned.Object;
        return (price, buy.Object, play.Object);
    }

    private static string N(float value) => value.ToString("0", CultureInfo.InvariantCulture);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
