using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CarHauler.Platform.Render;

namespace CarHauler.Game.Content;

/// <summary>Reads and checks content files; every problem is a <see cref="SettingsException"/> naming file, field path and problem.</summary>
public static class ContentLoader
{
    /// <summary>Job-number trailers stand 24 m apart along a job yard's 100 m fence: four fit.</summary>
    public const int JobNumberPlacementsPerYard = 4;

    public static VehicleContent ParseVehicles(string json, string source)
    {
        using var doc = Parse(json, source);
        var root = new JsonFields(doc.RootElement, source, "");
        root.RejectUnknown("trucks", "trailers", "carTypes");

        var carTypes = root.Objects("carTypes").Select(CarType).ToList();
        if (carTypes.Count == 0)
            throw root.Error("carTypes", "needs at least one car type");
        var longest = carTypes.Max(c => c.Look.Length);

        var trailerFields = root.Objects("trailers");
        var trailers = trailerFields.Select(Trailer).ToList();
        if (trailers.Count <= VehicleContent.DeckTruckTrailerIndex)
            throw root.Error("trailers", $"needs at least {VehicleContent.DeckTruckTrailerIndex + 1} trailers (trucks with their own deck carry the load of trailer {VehicleContent.DeckTruckTrailerIndex})");
        for (var i = 0; i < trailers.Count; i++)
            if (!CarrierLayout.Fits(trailers[i].Capacity, CarrierLayout.TrailerDecks(trailers[i].Look.Length), longest))
                throw trailerFields[i].Error("capacity", $"{trailers[i].Capacity} cars of up to {Num(longest)} m do not fit on a {Num(trailers[i].Look.Length)} m carrier");

        var truckFields = root.Objects("trucks");
        var trucks = new List<TruckDef>();
        for (var i = 0; i < truckFields.Count; i++)
        {
            var t = Truck(truckFields[i]);
            var deckCars = trailers[VehicleContent.DeckTruckTrailerIndex].Capacity;
            if (t.Carrier == CarrierKind.Deck && !CarrierLayout.Fits(deckCars, CarrierLayout.TruckDecks(t.Look.Length, t.Look.Cab), longest))
                throw truckFields[i].RequireObject("look").Error("length", $"the deck of a {Num(t.Look.Length)} m truck cannot take {deckCars} cars of up to {Num(longest)} m");
            if (t.Carrier == CarrierKind.Deck && t.Look.CabHeight > CarrierLayout.MaxDeckTruckCab)
                throw truckFields[i].RequireObject("look").Error("cabHeight", $"a deck truck's cab must stay under its upper deck, at most {Num(CarrierLayout.MaxDeckTruckCab)} m");
            trucks.Add(t);
        }
        if (trucks.Count == 0)
            throw root.Error("trucks", "needs at least one truck");
        return new VehicleContent(trucks, trailers, carTypes);
    }

    /// <summary>Road kinds the scene builders lay the yard drives and lot streets with.</summary>
    public static readonly string[] RequiredRoadKinds = ["street", "drive"];

    public static WorldContent ParseWorld(string json, string source)
    {
        using var doc = Parse(json, source);
        var root = new JsonFields(doc.RootElement, source, "");
        root.RejectUnknown("size", "lighting", "roadKinds", "nodes", "roads", "tolls", "locations", "destinations", "jobs", "hazards", "scenery");
        var size = (float)root.Number("size", min: 500, max: 10000);
        var half = size / 2f;

        var lighting = Lighting(root.RequireObject("lighting"));

        var kinds = new Dictionary<string, RoadKindDef>(StringComparer.Ordinal);
        var kindsField = root.RequireObject("roadKinds");
        foreach (var (name, f) in Members(doc.RootElement.GetProperty("roadKinds"), kindsField))
        {
            f.RejectUnknown("speedKmh", "lanesEachWay", "laneWidth");
            kinds[name] = new RoadKindDef(name, (float)f.Number("speedKmh", min: 5, max: 200), f.Int("lanesEachWay", min: 1, max: 4), (float)f.Number("laneWidth", min: 2.5, max: 5));
        }
        // The job sites and delivery lots are joined to the town by these two kinds.
        foreach (var needed in RequiredRoadKinds)
            if (!kinds.ContainsKey(needed))
                throw root.Error("roadKinds", $"needs the road kind \"{needed}\" (the yards and lots are joined by it)");

        var nodes = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var (name, path, element) in RawMembers(doc.RootElement, root, "nodes"))
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2
                || element[0].ValueKind != JsonValueKind.Number || element[1].ValueKind != JsonValueKind.Number)
                throw new SettingsException($"{source}: {path}: expected [x, z] in metres");
            var x = element[0].GetDouble();
            var z = element[1].GetDouble();
            if (Math.Abs(x) > half || Math.Abs(z) > half)
                throw new SettingsException($"{source}: {path}: ({Num(x)}, {Num(z)}) is outside the map of {Num(size)} m");
            nodes[name] = new Vector3((float)x, 0f, (float)z);
        }

        var roads = new List<RoadDef>();
        var roadKeys = new HashSet<(string, string)>();
        foreach (var f in root.Objects("roads"))
        {
            f.RejectUnknown("from", "to", "kind", "speedKmh", "name");
            var from = NodeRef(f, "from", nodes);
            var to = NodeRef(f, "to", nodes);
            if (from == to)
                throw f.Error("to", $"the road starts and ends at node {from}");
            if (!roadKeys.Add(Key(from, to)))
                throw f.Error("to", $"a road between {from} and {to} is already listed");
            var kindName = f.String("kind");
            if (!kinds.TryGetValue(kindName, out var kind))
                throw f.Error("kind", $"unknown road kind \"{kindName}\" (known: {string.Join(", ", kinds.Keys)})");
            var name = f.String("name", "").Trim();
            if (name.Length > 40)
                throw f.Error("name", "a road name of at most 40 characters");
            roads.Add(new RoadDef(from, to, kind, (float)f.Number("speedKmh", kind.SpeedKmh, 5, 200), name));
        }

        var tolls = root.Objects("tolls", required: false).Select(f =>
        {
            f.RejectUnknown("from", "to", "at");
            var from = NodeRef(f, "from", nodes);
            var to = NodeRef(f, "to", nodes);
            if (!roadKeys.Contains(Key(from, to)))
                throw f.Error("to", $"no road joins {from} and {to}");
            return new TollDef(from, to, (float)f.Number("at", min: 0.1, max: 0.9));
        }).ToList();

        var destinations = new List<DestinationDef>();
        foreach (var f in root.Objects("destinations"))
        {
            f.RejectUnknown("id", "name", "gate", "entry", "tollAt");
            var id = f.String("id");
            if (destinations.Any(d => d.Id == id))
                throw f.Error("id", $"destination \"{id}\" is listed twice");
            destinations.Add(new DestinationDef(id, f.String("name"), Site(f, "gate", half), NodeRef(f, "entry", nodes), (float)f.Number("tollAt", min: 0.1, max: 0.9)));
        }

        var locations = new List<LocationDef>();
        foreach (var f in root.Objects("locations"))
        {
            f.RejectUnknown("name", "kind", "gate", "entry", "starts", "routes");
            var starts = f.Objects("starts").Select(s => SiteOf(s, half)).ToList();
            if (starts.Count != 2)
                throw f.Error("starts", $"needs exactly 2 truck start placements, found {starts.Count}");
            var routes = f.Objects("routes").Select(r =>
            {
                r.RejectUnknown("name", "destination");
                var dest = r.String("destination");
                if (destinations.All(d => d.Id != dest))
                    throw r.Error("destination", $"no destination has the id \"{dest}\"");
                return new RouteDef(r.String("name"), dest);
            }).ToList();
            if (routes.Count == 0)
                throw f.Error("routes", "needs at least one route");
            locations.Add(new LocationDef(f.String("name"), Enum<LocationKind>(f, "kind"), Site(f, "gate", half), NodeRef(f, "entry", nodes), starts, routes));
        }
        if (locations.Count == 0)
            throw root.Error("locations", "needs at least one job location");

        var jobsField = root.RequireObject("jobs");
        jobsField.RejectUnknown("rewards", "jobNumbers");
        var rewards = jobsField.Array("rewards").Select(x => WholeNumber(x.Element, source, x.Path, 0, 1_000_000)).ToList();
        var jobs = new JobsDef(rewards, jobsField.Int("jobNumbers", min: 1, max: JobNumberPlacementsPerYard));

        var hazards = root.RequireObject("hazards");
        hazards.RejectUnknown("water", "drops");
        var water = hazards.Objects("water", required: false).Select(a => Sea(a, half)).ToList();
        var drops = hazards.Objects("drops", required: false).Select(d =>
        {
            d.RejectUnknown("x0", "z0", "x1", "z1", "depth");
            return new DropDef(Area(d, half, "depth"), (float)d.Number("depth", min: 3, max: 100));
        }).ToList();

        var scenery = root.RequireObject("scenery");
        scenery.RejectUnknown("seed", "lampSpacing", "blocks");
        var blocks = scenery.Objects("blocks").Select(b =>
        {
            b.RejectUnknown("kind", "x0", "z0", "x1", "z1", "count");
            return new SceneryBlockDef(Enum<SceneryKind>(b, "kind"), Area(b, half, "kind", "count"), b.Int("count", min: 0, max: 400));
        }).ToList();

        return new WorldContent(size, lighting, kinds, nodes, roads, tolls, locations, destinations, jobs, water, drops,
            scenery.Int("seed"), (float)scenery.Number("lampSpacing", min: 10, max: 500), blocks);
    }

    private static JsonDocument Parse(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{source}: not valid JSON: {e.Message}");
        }
    }

    private static TruckDef Truck(JsonFields f)
    {
        f.RejectUnknown("name", "price", "carrier", "look", "handling");
        var look = f.RequireObject("look");
        look.RejectUnknown("cab", "color", "trim", "length", "width", "cabHeight", "axles");
        return new TruckDef(
            f.String("name"),
            f.Int("price", min: 0),
            Enum<CarrierKind>(f, "carrier"),
            new TruckLook(Enum<CabShape>(look, "cab"), Color(look, "color"), Color(look, "trim"),
                (float)look.Number("length", min: 5, max: 20), (float)look.Number("width", min: 2, max: 3),
                (float)look.Number("cabHeight", min: 2, max: 4.5), look.Int("axles", min: 2, max: 4)),
            Handling(f.RequireObject("handling")));
    }

    private static TrailerDef Trailer(JsonFields f)
    {
        f.RejectUnknown("name", "capacity", "look");
        var look = f.RequireObject("look");
        look.RejectUnknown("color", "length", "axles");
        return new TrailerDef(f.String("name"), f.Int("capacity", min: 1, max: 8),
            new TrailerLook(Color(look, "color"), (float)look.Number("length", min: 6, max: 20), look.Int("axles", min: 1, max: 4)));
    }

    private static CarTypeDef CarType(JsonFields f)
    {
        f.RejectUnknown("name", "shape", "look", "colors", "handling");
        var look = f.RequireObject("look");
        look.RejectUnknown("length", "width", "height");
        var colors = f.Array("colors").Select(x => ColorValue(x.Element, f.File, x.Path)).ToList();
        if (colors.Count == 0)
            throw f.Error("colors", "needs at least one colour");
        return new CarTypeDef(f.String("name"), Enum<CarShape>(f, "shape"),
            new CarLook((float)look.Number("length", min: 3, max: 6), (float)look.Number("width", min: 1.4, max: 2.2), (float)look.Number("height", min: 1, max: 2.2)),
            colors, Handling(f.RequireObject("handling")));
    }

    private static HandlingDef Handling(JsonFields h)
    {
        h.RejectUnknown("massTonnes", "engineKn", "powerKw", "brakeKn", "steerDeg", "topSpeedKmh", "grip");
        return new HandlingDef(
            (float)h.Number("massTonnes", min: 0.5, max: 40), (float)h.Number("engineKn", min: 1, max: 200),
            (float)h.Number("powerKw", min: 10, max: 1000), (float)h.Number("brakeKn", min: 1, max: 400),
            (float)h.Number("steerDeg", min: 5, max: 45), (float)h.Number("topSpeedKmh", min: 10, max: 200),
            (float)h.Number("grip", min: 0.3, max: 2));
    }

    private static LightingDef Lighting(JsonFields f)
    {
        f.RejectUnknown("ambientDay", "ambientNight", "sunColor", "skyDay", "skyNight", "fogColor", "fogColorNight", "fogDensity");
        var fogDay = Color(f, "fogColor");
        var fogNight = Color(f, "fogColorNight");
        return new LightingDef(Color(f, "ambientDay"), Color(f, "ambientNight"), Color(f, "sunColor"),
            Sky(f.RequireObject("skyDay"), "Day", stars: false, fogDay), Sky(f.RequireObject("skyNight"), "Night", stars: true, fogNight),
            fogDay, fogNight, (float)f.Number("fogDensity", min: 0, max: 0.1));
    }

    private static Skybox Sky(JsonFields f, string name, bool stars, Color4 fog)
    {
        f.RejectUnknown("zenith", "horizon");
        return new Skybox(name, Color(f, "zenith"), Color(f, "horizon"), stars, fog);
    }

    private static SitePlacement Site(JsonFields parent, string name, float half) => SiteOf(parent.RequireObject(name), half);

    private static SitePlacement SiteOf(JsonFields f, float half)
    {
        f.RejectUnknown("x", "z", "heading");
        return new SitePlacement((float)f.Number("x", min: -half, max: half), (float)f.Number("z", min: -half, max: half), (float)f.Number("heading", min: 0, max: 360));
    }

    /// <summary>
    /// Water is sea along the map's east edge, from its north to its south edge: the ground is laid west of it,
    /// so water anywhere else would leave the town without ground.
    /// </summary>
    private static AreaDef Sea(JsonFields f, float half)
    {
        var a = Area(f, half);
        if (a.X1 < half)
            throw f.Error("x1", $"{Num(a.X1)}: water is sea along the map's east edge, so x1 must be {Num(half)}");
        if (a.Z0 > -half)
            throw f.Error("z0", $"{Num(a.Z0)}: the sea runs the whole east edge, so z0 must be {Num(-half)}");
        if (a.Z1 < half)
            throw f.Error("z1", $"{Num(a.Z1)}: the sea runs the whole east edge, so z1 must be {Num(half)}");
        return a;
    }

    private static AreaDef Area(JsonFields f, float half, params string[] alsoKnown)
    {
        if (alsoKnown.Length == 0)
            f.RejectUnknown("x0", "z0", "x1", "z1");
        var a = new AreaDef((float)f.Number("x0", min: -half, max: half), (float)f.Number("z0", min: -half, max: half),
            (float)f.Number("x1", min: -half, max: half), (float)f.Number("z1", min: -half, max: half));
        if (a.X1 <= a.X0)
            throw f.Error("x1", $"must be greater than x0 ({Num(a.X0)})");
        if (a.Z1 <= a.Z0)
            throw f.Error("z1", $"must be greater than z0 ({Num(a.Z0)})");
        return a;
    }

    private static string NodeRef(JsonFields f, string name, Dictionary<string, Vector3> nodes)
    {
        var id = f.String(name);
        if (!nodes.ContainsKey(id))
            throw f.Error(name, $"no node is named \"{id}\"");
        return id;
    }

    private static T Enum<T>(JsonFields f, string name) where T : struct, Enum
    {
        var text = f.String(name);
        foreach (var v in System.Enum.GetValues<T>())
            if (string.Equals(v.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return v;
        var known = string.Join(", ", System.Enum.GetNames<T>().Select(n => "\"" + n.ToLowerInvariant() + "\""));
        throw f.Error(name, $"\"{text}\" is not one of {known}");
    }

    private static Color4 Color(JsonFields f, string name)
    {
        var text = f.String(name);
        if (!Color4.TryParseHex(text, out var c))
            throw f.Error(name, $"\"{text}\" is not a colour of the form #rrggbb or #rrggbbaa");
        return c;
    }

    private static Color4 ColorValue(JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.String || !Color4.TryParseHex(e.GetString(), out var c))
            throw new SettingsException($"{file}: {path}: expected a colour of the form #rrggbb or #rrggbbaa");
        return c;
    }

    private static int WholeNumber(JsonElement e, string file, string path, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i))
            throw new SettingsException($"{file}: {path}: expected a whole number");
        if (i < min || i > max)
            throw new SettingsException($"{file}: {path}: {i} is outside {min}..{max}");
        return i;
    }

    private static IEnumerable<(string Name, JsonFields Fields)> Members(JsonElement obj, JsonFields parent)
    {
        foreach (var p in obj.EnumerateObject())
            yield return (p.Name, new JsonFields(p.Value, parent.File, parent.FieldPath(p.Name)));
    }

    private static IEnumerable<(string Name, string Path, JsonElement Element)> RawMembers(JsonElement root, JsonFields rootFields, string field)
    {
        var obj = rootFields.RequireObject(field);
        foreach (var p in root.GetProperty(field).EnumerateObject())
            yield return (p.Name, obj.FieldPath(p.Name), p.Value);
    }

    private static (string, string) Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    private static string Num(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
