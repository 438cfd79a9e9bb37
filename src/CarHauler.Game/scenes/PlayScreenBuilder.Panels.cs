using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

// The choice panels of a level, the pop-ups between sub-missions, and the pause and end panels.
public static partial class PlayScreenBuilder
{
    /// <summary>What an end panel (pause, level complete, game over) lays over the screen behind it.</summary>
    private static readonly Color4 EndPanelDim = new(0.02f, 0.03f, 0.05f, 0.55f);

    /// <summary>Space between the cards of a choice panel's row.</summary>
    private const float CardGap = 24f;

    private static SceneObject BuildMapPanel(Ui ui, SceneObject root, PlayScreenContent content, PlayHandler level)
    {
        var n = content.Locations.Count;
        const float cardW = 260;
        var panel = RowModal(ui, root, "SelectYourMapPanel", "Choose a job site", "Drive your truck to the job point there to pick up a job.",
            n, cardW, 640, 420);
        for (var i = 0; i < n; i++)
        {
            var loc = content.Locations[i];
            var card = RowCard(ui, panel.Object, $"Location{i}", i, n, cardW, 250);
            var badge = ui.Image(card.Object, "Badge", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(84, 84), Accent);
            badge.Shape = ImageShape.Circle;
            ui.Label(badge.Object, "Initial", loc.Name.Length > 0 ? loc.Name[..1] : "?", 44, new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(84, 84), bold: true, color: new Color4(0.1f, 0.1f, 0.12f));
            ui.Label(card.Object, "Name", loc.Name, 28, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(cardW - 20, 36), bold: true);
            ui.Label(card.Object, "Kind", loc.Kind, 20, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(cardW - 20, 28), color: Muted);
            ui.Label(card.Object, "Routes", $"{loc.Routes.Count} routes out", 18, new Vector2(0.5f, 0f), new Vector2(0, 200),
                new Vector2(cardW - 20, 26), color: Accent);
            var location = i;
            card.AddClick(() => level.OnSelectYourMap(location));
        }
        return panel.Object;
    }

    private static SceneObject BuildJobNumberPanel(Ui ui, SceneObject root, PlayScreenContent content, PlayHandler level)
    {
        var n = content.JobNumbers.Count;
        var panel = ui.Modal(root, "WhichCarPanel", "Job board", "Pick a job to take on.", new Vector2(480, 130 + n * 80));
        for (var i = 0; i < n; i++)
        {
            var job = i;
            ui.Button(panel.Object, $"JobNumber{i}", content.JobNumbers[i], ButtonStyle.Primary, new Vector2(0.5f, 0f),
                new Vector2(0, 120 + i * 80), new Vector2(380, TouchHeight), DigitKey(i)).AddClick(() =>
                {
                    // The job board makes way for the next choice.
                    level.WhichCarPanel?.SetActive(false);
                    level.OnLevel(job);
                });
        }
        return panel.Object;
    }

    private static SceneObject BuildCarTypePanel(Ui ui, SceneObject root, PlayScreenContent content, PlayHandler level)
    {
        var n = content.CarTypes.Count;
        const float cardW = 240;
        var panel = RowModal(ui, root, "CarTypePanel", "Which cars?", "Choose the kind of car to haul.", n, cardW, 600, 380);
        for (var i = 0; i < n; i++)
        {
            var type = content.CarTypes[i];
            var card = RowCard(ui, panel.Object, $"CarType{i}", i, n, cardW, 200);
            CarSilhouette(ui, card.Object, type);
            ui.Label(card.Object, "Name", type.Name, 28, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(cardW - 20, 40), bold: true);
            var carType = i;
            card.AddClick(() => level.OnWhichCar(carType));
        }
        return panel.Object;
    }

    private static void BuildJobPopUp(Ui ui, SceneObject root, PlayScreenContent content, PlayHandler level)
    {
        var n = content.Jobs.Count;
        const float gap = 16;
        var cardW = Math.Min(170f, (1080f - (n - 1) * gap) / Math.Max(1, n));
        var panel = RowModal(ui, root, "JobSelectionPopUp", "How many cars?",
            $"Every job pays {PlayHandler.BaseReward} coins, plus a bonus that grows with the cars.", n, cardW, 700, 400, gap);
        var container = ui.Layer(panel.Object, "TotalCarsButton");
        // Only as many jobs show as the chosen trailer carries; the row centres whatever shows.
        var row = container.AddComponent<CenteredRow>();
        row.ItemWidth = cardW;
        row.Gap = gap;
        row.Frame = panel;
        row.FrameMinWidth = 700;
        for (var i = 0; i < n; i++)
        {
            var job = content.Jobs[i];
            // Hidden until the level controller shows as many as the chosen trailer carries.
            var card = RowCard(ui, container, $"Job{i}", i, n, cardW, 210, gap);
            card.Object.SetActive(false);
            ui.Label(card.Object, "Cars", job.Cars.ToString(System.Globalization.CultureInfo.InvariantCulture), 56,
                new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(cardW - 16, 64), bold: true);
            ui.Label(card.Object, "Unit", job.Cars == 1 ? "car" : "cars", 22, new Vector2(0.5f, 0f), new Vector2(0, 86),
                new Vector2(cardW - 16, 28), color: Muted);
            ui.Coins(card.Object, "Reward", "+" + job.Reward.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 24,
                new Vector2(0.5f, 1f), new Vector2(0, -24), Math.Min(cardW - 20, 130));
            card.AddClick(() =>
            {
                level.NoOfCarsJobReward(job.Reward);
                level.WhichJob(job.Cars);
            });
        }
        level.JobSelectionPopUp = panel.Object;
        level.TotalCarsButton = container;
    }

    private static SceneObject BuildRoutePanel(Ui ui, SceneObject root, PlayScreenContent content, PlayHandler level)
    {
        const float cardW = 300;
        // One child per location and nothing else, so a location's index finds its routes.
        var panel = ui.Layer(root, "SelectYourRoutePanel", active: false);
        for (var l = 0; l < content.Locations.Count; l++)
        {
            var location = content.Locations[l];
            var routes = location.Routes;
            var n = Math.Max(1, routes.Count);
            var holder = RowModal(ui, panel, $"Routes{l}", "Choose your route",
                $"From the {location.Name}. Toll plazas charge {PlayHandler.TollFee} coins each.", n, cardW, 700, 430);
            holder.Object.SetActive(true);
            for (var r = 0; r < routes.Count; r++)
            {
                var route = routes[r];
                var card = RowCard(ui, holder.Object, $"Route{r}", r, routes.Count, cardW, 240);
                ui.Label(card.Object, "Name", route.Name, 28, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(cardW - 24, 36), bold: true);
                ui.Image(card.Object, "Rule", new Vector2(0.5f, 0f), new Vector2(0, 68), new Vector2(cardW - 48, 3), Accent);
                RouteRow(ui, card.Object, 0, "Length", Number(route.LengthMetres / 1000f, "0.0") + " km");
                RouteRow(ui, card.Object, 1, "Toll plazas", route.TollPlazas.ToString(System.Globalization.CultureInfo.InvariantCulture));
                RouteRow(ui, card.Object, 2, "Estimated", "~" + Number(MathF.Max(1f, MathF.Round(route.Minutes)), "0") + " min");
                var choice = r;
                card.AddClick(() => level.OnSelectYourRoute(choice));
            }
        }
        return panel;
    }

    /// <summary>A modal wide enough for a centred row of <paramref name="n"/> cards, and at least <paramref name="minWidth"/>.</summary>
    private static Panel RowModal(Ui ui, SceneObject parent, string name, string title, string subtitle, int n, float cardW,
        float minWidth, float height, float gap = CardGap) =>
        ui.Modal(parent, name, title, subtitle, new Vector2(Math.Max(minWidth, n * cardW + (n - 1) * gap + 80), height));

    /// <summary>Card <paramref name="i"/> of a centred row of <paramref name="n"/>; the first nine answer their digit key.</summary>
    private static Button RowCard(Ui ui, SceneObject parent, string name, int i, int n, float cardW, float cardH, float gap = CardGap) =>
        ui.Card(parent, name, new Vector2(0.5f, 0.5f), new Vector2(RowOffset(i, n, cardW, gap), 50), new Vector2(cardW, cardH), DigitKey(i));

    private static void RouteRow(Ui ui, SceneObject card, int row, string name, string value)
    {
        var y = 86 + row * 44;
        ui.Label(card, $"{name}Name", name, 20, new Vector2(0f, 0f), new Vector2(24, y), new Vector2(140, 36), color: Muted, align: TextAlign.Start);
        ui.Label(card, $"{name}Value", value, 24, new Vector2(1f, 0f), new Vector2(-24, y), new Vector2(130, 36), bold: true, align: TextAlign.End);
    }

    /// <summary>A pop-up with a title, a line of text and its main button (Enter).</summary>
    private static SceneObject BuildPopUp(Ui ui, SceneObject root, string name, string title, string text, string action, out Button button)
    {
        // Centred, below the level description, which may still be up when the first car is parked.
        var p = ui.Panel(root, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 270), active: false);
        p.BorderColor = Accent.WithAlpha(0.7f);
        ui.Label(p.Object, "Title", title, TitleSize, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(560, 52), bold: true);
        ui.Label(p.Object, "Text", text, 22, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(540, 60), color: Muted);
        button = ui.Button(p.Object, "Button", action, ButtonStyle.Primary, new Vector2(0.5f, 1f), new Vector2(0, -28),
            new Vector2(280, TouchHeight), Key.Enter);
        button.Icon = "next";
        return p.Object;
    }

    /// <summary>An end panel with a row of buttons, each named after the level operation it calls, after the click sound.</summary>
    private static SceneObject BuildEndPanel(Ui ui, SceneObject root, string name, string title, string text,
        PlayHandler level, params (string Operation, string Text, ButtonStyle Style, string Icon)[] actions)
    {
        var p = ui.Modal(root, name, title, text, new Vector2(680, 400), 0.46f);
        // The level stands still behind an end panel: it is dimmed, and a choice panel left open beneath recedes.
        p.ScreenDim = EndPanelDim;
        const float w = 190, gap = 20;
        for (var i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            var b = ui.Button(p.Object, a.Operation, a.Text, a.Style, new Vector2(0.5f, 1f),
                new Vector2(RowOffset(i, actions.Length, w, gap), -32), new Vector2(w, TouchHeight), EndPanelKey(i, a.Operation));
            b.Icon = a.Icon;
            b.AddClick(level.OnButtonSound);
            b.AddClick(EndPanelOperation(level, a.Operation));
        }
        return p.Object;
    }

    /// <summary>The main button answers Enter; restart and home have their own letters, as their badges show.</summary>
    private static Key EndPanelKey(int index, string operation) => index == 0 ? Key.Enter : operation switch
    {
        "OnRestart" => Key.R,
        "OnHome" => Key.H,
        _ => Key.None,
    };

    /// <summary>A car type's side view in its colour, shaped as its body style: a saloon, a tall SUV, a low sports car.</summary>
    private static void CarSilhouette(Ui ui, SceneObject card, PlayScreenContent.CarType type)
    {
        var (bodyY, body, roofAt, roof, wheelX, wheel) = type.Shape switch
        {
            Content.CarShape.Suv => (24f, new Vector2(144, 64), new Vector2(-4, 2), new Vector2(112, 36), 46f, 36f),
            Content.CarShape.Sports => (54f, new Vector2(164, 38), new Vector2(-16, 38), new Vector2(62, 22), 52f, 28f),
            _ => (36f, new Vector2(140, 56), new Vector2(-6, 16), new Vector2(76, 30), 40f, 30f),
        };
        var b = ui.Image(card, "Body", new Vector2(0.5f, 0f), new Vector2(0, bodyY), body, type.Color);
        b.CornerRadius = type.Shape == Content.CarShape.Suv ? 10 : 18;
        ui.Image(card, "Roof", new Vector2(0.5f, 0f), roofAt, roof, type.Color.Scaled(0.8f)).CornerRadius = type.Shape == Content.CarShape.Suv ? 8 : 12;
        var tyre = new Color4(0.08f, 0.08f, 0.1f);
        var wheelY = bodyY + body.Y - wheel * 0.55f;
        ui.Image(card, "WheelL", new Vector2(0.5f, 0f), new Vector2(-wheelX, wheelY), new Vector2(wheel, wheel), tyre).Shape = ImageShape.Circle;
        ui.Image(card, "WheelR", new Vector2(0.5f, 0f), new Vector2(wheelX, wheelY), new Vector2(wheel, wheel), tyre).Shape = ImageShape.Circle;
    }

    private static Action EndPanelOperation(PlayHandler level, string operation) => operation switch
    {
        "OnHome" => level.OnHome,
        "OnRestart" => level.OnRestart,
        "OnResume" => level.OnResume,
        "OnNextt" => level.OnNextt,
        _ => throw new ArgumentException($"no level operation '{operation}' for an end panel button", nameof(operation)),
    };

    // Between the reward and the buttons; the level controller fills it in when the save failed.
    private static Label AddSaveFailedNotice(Ui ui, SceneObject panel)
    {
        var notice = ui.Label(panel, "SaveFailedNotice", "", 17, new Vector2(0.5f, 0f), new Vector2(0, 234), new Vector2(640, 48),
            color: SaveFailedColor);
        notice.Object.SetActive(false);
        return notice;
    }

    private static RichLabel AddReward(Ui ui, SceneObject panel)
    {
        ui.Label(panel, "RewardTitle", "Reward", 22, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(300, 30), color: Muted);
        var coin = ui.Image(panel, "Coin", new Vector2(0.5f, 0f), new Vector2(-110, 158), new Vector2(56, 56), Gold, "coin");
        coin.Shape = ImageShape.Circle;
        var reward = ui.Object(panel, "RewardTextOnComplete").AddComponent<RichLabel>();
        reward.Place(new Vector2(0.5f, 0f), new Vector2(30, 150), new Vector2(240, 72));
        reward.FontSize = 56;
        reward.Color = Gold;
        reward.Text = "<b>0</b>";
        return reward;
    }
}
