using CarHauler.Game;

namespace CarHauler.Tests.Game;

public sealed class TrafficSettingsTests
{
    [Theory]
    [InlineData("{}", TrafficDensity.Normal, 7f)]
    [InlineData("""{ "traffic": {} }""", TrafficDensity.Normal, 7f)]
    [InlineData("""{ "traffic": { "density": "off" } }""", TrafficDensity.Off, 0f)]
    [InlineData("""{ "traffic": { "density": "low" } }""", TrafficDensity.Low, 3f)]
    [InlineData("""{ "traffic": { "density": "high" } }""", TrafficDensity.High, 14f)]
    public void Density_IsReadByName_AndNormalWhenNotGiven(string json, TrafficDensity density, float carsPerKm)
    {
        var traffic = GameSettings.Parse(json, "settings.json").Traffic;
        Assert.Equal(density, traffic.Density);
        Assert.Equal(carsPerKm, traffic.CarsPerKm);
    }

    [Theory]
    [InlineData("""{ "density": "busy" }""", "settings.json: traffic.density: 'busy' is not one of off, low, normal, high")]
    [InlineData("""{ "density": "High" }""", "settings.json: traffic.density: 'High' is not one of off, low, normal, high")]
    [InlineData("""{ "density": 2 }""", "settings.json: traffic.density: expected a text")]
    [InlineData("""{ "cars": 10 }""", "settings.json: traffic.cars: unknown field")]
    [InlineData("""[ "high" ]""", "settings.json: traffic: expected an object")]
    public void A_bad_traffic_section_is_refused_with_the_field_and_the_problem(string traffic, string message)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse($$"""{ "traffic": {{traffic}} }""", "settings.json"));
        Assert.Equal(message, e.Message);
    }
}
