using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using static CarHauler.Platform.Ads.OverlayWidgets;

namespace CarHauler.Platform.Ads;

/// <summary>A car transporter drawn from flat shapes inside a container widget, for the house ads.</summary>
internal sealed class TruckArt
{
    private static readonly Color4 Chrome = Color4.FromHex("#cbd5e1");
    private static readonly Color4 Steel = Color4.FromHex("#64748b");
    private static readonly Color4 Tyre = Color4.FromHex("#111827");
    private static readonly Color4 Glass = Color4.FromHex("#bae6fd");

    private readonly Panel _cab;
    private readonly List<Panel> _carsA = [];
    private readonly List<Panel> _carsB = [];

    /// <summary>Builds the truck under a container; the wheels take their size from the container's height in reference units.</summary>
    public TruckArt(Widget container, float height)
    {
        var o = container.Object;
        // Upper and lower decks with their posts.
        Box(o, "UpperDeck", Steel, 0.01f, 0.34f, 0.69f, 0.39f, 3);
        Box(o, "LowerDeck", Steel, 0.00f, 0.72f, 0.70f, 0.78f, 3);
        foreach (var x in new[] { 0.03f, 0.345f, 0.66f })
            Box(o, "Post", Steel, x, 0.34f, x + 0.018f, 0.78f);
        var carWheel = height * 0.075f;
        AddCar(o, 0.05f, 0.16f, carWheel, _carsA);
        AddCar(o, 0.37f, 0.16f, carWheel, _carsB);
        AddCar(o, 0.05f, 0.54f, carWheel, _carsB);
        AddCar(o, 0.37f, 0.54f, carWheel, _carsA);
        Box(o, "Chassis", Color4.FromHex("#1f2937"), 0.00f, 0.78f, 0.99f, 0.84f, 3);

        Box(o, "Exhaust", Chrome, 0.735f, 0.16f, 0.755f, 0.40f, 3);
        _cab = Box(o, "Cab", Color4.White, 0.71f, 0.32f, 0.97f, 0.80f, height * 0.06f);
        Box(o, "Window", Glass, 0.79f, 0.38f, 0.94f, 0.54f, height * 0.03f);
        Box(o, "Bumper", Chrome, 0.94f, 0.66f, 1.00f, 0.80f, 3);
        Box(o, "Lamp", Color4.FromHex("#fef08a"), 0.955f, 0.58f, 0.985f, 0.64f, 2);

        var d = height * 0.22f;
        foreach (var x in new[] { 0.09f, 0.21f, 0.57f, 0.79f, 0.91f })
        {
            Disc(o, "Wheel", Tyre, x, 0.86f, d);
            Disc(o, "Hub", Chrome, x, 0.86f, d * 0.45f);
        }
    }

    private static void AddCar(SceneObject o, float x, float y, float wheel, List<Panel> into)
    {
        into.Add(Box(o, "CarRoof", Color4.White, x + 0.05f, y - 0.08f, x + 0.20f, y + 0.02f, 6));
        Box(o, "CarWindow", Glass, x + 0.07f, y - 0.06f, x + 0.18f, y + 0.01f, 4);
        into.Add(Box(o, "CarBody", Color4.White, x, y, x + 0.26f, y + 0.16f, 8));
        Disc(o, "CarWheel", Tyre, x + 0.06f, y + 0.16f, wheel);
        Disc(o, "CarWheel", Tyre, x + 0.20f, y + 0.16f, wheel);
    }

    public void Paint(HouseAd ad)
    {
        _cab.Color = ad.Truck;
        foreach (var p in _carsA)
            p.Color = ad.CarA;
        foreach (var p in _carsB)
            p.Color = ad.CarB;
    }
}
