using System.Text.Json.Nodes;
using CarHauler.Game.Content;
using CarHauler.Game;

namespace CarHauler.Tests.Game.Content;

public sealed class ContentLoaderTests
{
    private static readonly string DefaultVehicles = GameContent.ReadEmbedded(GameContent.VehiclesFile);
    private static readonly string DefaultWorld = GameContent.ReadEmbedded(GameContent.WorldFile);

    [Fact]
    public void Built_in_content_holds_the_fleet_and_map_the_game_needs()
    {
        var c = GameContent.LoadDefaults();
        var v = c.Vehicles;
        Assert.True(v.Trucks.Count >= 6);
        // The showroom's tractors are exactly trucks 0 to 2; the rest carry cars on their own deck.
        Assert.Equal([0, 1, 2], Enumerable.Range(0, v.Trucks.Count).Where(v.PullsTrailer));
        Assert.All(v.Trucks.Skip(3), t => Assert.Equal(CarrierKind.Deck, t.Carrier));
        Assert.True(v.Trailers.Count >= 4);
        Assert.Equal(v.Trailers.Count, v.TotalNoOfCarsLoadCapacity.Distinct().Count());
        Assert.True(v.CarTypes.Count >= 3);
        Assert.Equal(3, v.CarTypes.Select(t => t.Shape).Distinct().Count());
        Assert.Equal(0, v.Trucks[0].Price);

        var w = c.World;
        Assert.True(w.Locations.Count >= 3);
        Assert.Equal(3, w.Locations.Select(l => l.Kind).Distinct().Count());
        Assert.All(w.Locations, l => Assert.True(l.Routes.Count >= 2));
        Assert.True(w.Jobs.Rewards.Count >= v.LargestCapacity);
        Assert.Contains(w.Roads, r => r.Kind.Name == "highway");
        Assert.Contains(w.Roads, r => r.Kind.Name == "ring");
    }

    public static TheoryData<string, string, string> BrokenVehicles => new()
    {
        { "not json", "{ \"trucks\": [", "vehicles.json: not valid JSON" },
        { "carrier kind misspelt", "trucks[0].carrier=\"trailr\"", "vehicles.json: trucks[0].carrier: \"trailr\" is not one of \"trailer\", \"deck\"" },
        { "colour", "trucks[0].look.color=\"red\"", "vehicles.json: trucks[0].look.color: \"red\" is not a colour of the form #rrggbb or #rrggbbaa" },
        { "negative price", "trucks[2].price=-5", "vehicles.json: trucks[2].price: -5 is outside 0.." },
        { "fractional price", "trucks[2].price=10.5", "vehicles.json: trucks[2].price: expected a whole number" },
        { "a trailer that carries no car", "trailers[1].capacity=0", "vehicles.json: trailers[1].capacity: 0 is outside 1..8" },
        { "too many cars for the trailer", "trailers[0].capacity=5", "vehicles.json: trailers[0].capacity: 5 cars of up to 4.7 m do not fit on a 11 m carrier" },
        { "deck too short for the load", "trucks[4].look.length=9", "vehicles.json: trucks[4].look.length: the deck of a 9 m truck cannot take 4 cars of up to 4.7 m" },
        { "missing handling value", "carTypes[1].handling.massTonnes=", "vehicles.json: carTypes[1].handling.massTonnes: missing" },
        { "handling out of range", "trucks[0].handling.steerDeg=80", "vehicles.json: trucks[0].handling.steerDeg: 80 is outside 5..45" },
        { "unknown field", "trucks[0].speed=3", "vehicles.json: trucks[0].speed: unknown field" },
        { "car colour not text", "carTypes[2].colors[1]=7", "vehicles.json: carTypes[2].colors[1]: expected a colour of the form #rrggbb or #rrggbbaa" },
        { "no car colours", "carTypes[0].colors=[]", "vehicles.json: carTypes[0].colors: needs at least one colour" },
        { "shape", "carTypes[0].shape=\"van\"", "vehicles.json: carTypes[0].shape: \"van\" is not one of \"sedan\", \"suv\", \"sports\"" },
        { "too few trailers", "trailers=[]", "vehicles.json: trailers: needs at least 3 trailers" },
        { "trucks not a list", "trucks={}", "vehicles.json: trucks: expected a list" },
    };

    [Theory]
    [MemberData(nameof(BrokenVehicles))]
    public void A_broken_vehicles_file_names_the_field_and_the_problem(string what, string change, string message)
    {
        var json = what == "not json" ? change : Mutate(DefaultVehicles, change);
        var e = Assert.Throws<SettingsException>(() => ContentLoader.ParseVehicles(json, "vehicles.json"));
        Assert.StartsWith(message, e.Message);
    }

    public static TheoryData<string, string> BrokenWorlds => new()
    {
        { "roads[0].from=\"nowhere\"", "world.json: roads[0].from: no node is named \"nowhere\"" },
        { "roads[1].to=\"g10\"", "world.json: roads[1].to: the road starts and ends at node g10" },
        { "roads[2].from=\"g10\";roads[2].to=\"g00\"", "world.json: roads[2].to: a road between g10 and g00 is already listed" },
        { "roads[0].kind=\"lane\"", "world.json: roads[0].kind: unknown road kind \"lane\"" },
        { "roadKinds.drive=", "world.json: roadKinds: needs the road kind \"drive\"" },
        { "roadKinds.street=", "world.json: roadKinds: needs the road kind \"street\"" },
        { "nodes.g00=[5000,0]", "world.json: nodes.g00: (5000, 0) is outside the map of 2400 m" },
        { "nodes.g00=[1]", "world.json: nodes.g00: expected [x, z] in metres" },
        { "tolls[0].to=\"g00\"", "world.json: tolls[0].to: no road joins hw2 and g00" },
        { "tolls[0].at=1", "world.json: tolls[0].at: 1 is outside 0.1..0.9" },
        { "locations[0].starts=[{\"x\":0,\"z\":0,\"heading\":0}]", "world.json: locations[0].starts: needs exactly 2 truck start placements, found 1" },
        { "locations[1].routes[0].destination=\"moon\"", "world.json: locations[1].routes[0].destination: no destination has the id \"moon\"" },
        { "locations[2].routes=[]", "world.json: locations[2].routes: needs at least one route" },
        { "locations[0].kind=\"farm\"", "world.json: locations[0].kind: \"farm\" is not one of \"factory\", \"port\", \"railyard\"" },
        { "locations[0].gate.heading=400", "world.json: locations[0].gate.heading: 400 is outside 0..360" },
        { "destinations[1].id=\"citymotors\"", "world.json: destinations[1].id: destination \"citymotors\" is listed twice" },
        { "hazards.drops[0].x1=-1000", "world.json: hazards.drops[0].x1: must be greater than x0 (-940)" },
        // The ground is laid west of the sea: a pond elsewhere, or a sea short of an edge, would leave no ground.
        { "hazards.water[0]={\"x0\":-1150,\"z0\":1100,\"x1\":-1100,\"z1\":1150}", "world.json: hazards.water[0].x1: -1100: water is sea along the map's east edge, so x1 must be 1200" },
        { "hazards.water[0].z1=0", "world.json: hazards.water[0].z1: 0: the sea runs the whole east edge, so z1 must be 1200" },
        { "jobs.jobNumbers=5", "world.json: jobs.jobNumbers: 5 is outside 1..4" },
        { "scenery.blocks[0].kind=\"lakes\"", "world.json: scenery.blocks[0].kind: \"lakes\" is not one of \"buildings\", \"trees\", \"park\"" },
        { "lighting.ambientDay=", "world.json: lighting.ambientDay: missing" },
        { "jobs.rewards[1]=\"x\"", "world.json: jobs.rewards[1]: expected a whole number" },
    };

    [Theory]
    [MemberData(nameof(BrokenWorlds))]
    public void A_broken_world_file_names_the_field_and_the_problem(string change, string message)
    {
        var e = Assert.Throws<SettingsException>(() => ContentLoader.ParseWorld(Mutate(DefaultWorld, change), "world.json"));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("jobs.rewards=[100,200,300]", "world.json: jobs.rewards: 3 entries, but the largest carrier takes 5 cars and each car count needs a reward")]
    // Cutting both highway roads at hw1 leaves the Westside Mall drive unreachable.
    [InlineData("roads[39].to=\"r5\";roads[40].from=\"hw0\";roads[40].to=\"r3\"", "world.json: locations[0].routes[0]: no road leads from node r4 to node hw1 of destination westside")]
    public void Checks_across_both_files_read_from_a_directory(string change, string message)
    {
        var dir = Directory.CreateTempSubdirectory("carhauler-content-");
        try
        {
            var world = Path.Combine(dir.FullName, GameContent.WorldFile);
            File.WriteAllText(world, Mutate(DefaultWorld, change));
            var e = Assert.Throws<SettingsException>(() => GameContent.Load(dir.FullName));
            Assert.Equal(message, e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_directory_file_is_named_by_its_path_and_a_missing_one_falls_back_to_the_built_in_file()
    {
        var dir = Directory.CreateTempSubdirectory("carhauler-content-");
        try
        {
            Assert.Equal(6, GameContent.Load(dir.FullName).Vehicles.Trucks.Count);
            var path = Path.Combine(dir.FullName, GameContent.VehiclesFile);
            File.WriteAllText(path, Mutate(DefaultVehicles, "trucks[0].price=\"free\""));
            var e = Assert.Throws<SettingsException>(() => GameContent.Load(dir.FullName));
            Assert.Equal($"{path}: trucks[0].price: expected a whole number", e.Message);
            Assert.Throws<SettingsException>(() => GameContent.Load(Path.Combine(dir.FullName, "absent")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // "a.b[2].c=value" sets a field to a JSON value; "a.b=" removes it. Several changes are separated by ';'.
    private static string Mutate(string json, string changes)
    {
        var root = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        foreach (var change in changes.Split(';'))
        {
            var eq = change.IndexOf('=');
            var path = change[..eq];
            var value = change[(eq + 1)..];
            var steps = path.Replace("]", "").Split('.', '[');
            var node = root;
            for (var i = 0; i < steps.Length - 1; i++)
                node = int.TryParse(steps[i], out var ix) ? node![ix] : node![steps[i]];
            var last = steps[^1];
            if (int.TryParse(last, out var index))
                node!.AsArray()[index] = JsonNode.Parse(value);
            else if (value.Length == 0)
                node!.AsObject().Remove(last);
            else
                node![last] = JsonNode.Parse(value);
        }
        return root.ToJsonString();
    }
}
