using System.Text.Json;
using CarHauler.Tests.Desktop;

namespace CarHauler.Tests.EndToEnd;

// The executable's first start on an empty data directory: exactly the keys the first start writes.
public sealed class FirstRunTests
{
    [Fact]
    public void A_first_run_in_the_menu_leaves_the_defaults_of_the_managers_and_the_menu_and_nothing_else()
    {
        using var dir = new TempDir();
        var r = CarHaulerProcess.Run(["--headless", "--frames", "300", "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(0, r.ExitCode);

        using var saved = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        var keys = saved.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString(), StringComparer.Ordinal);
        Assert.Equal(new Dictionary<string, string>
        {
            // The ads manager.
            ["IsAdRemoved"] = "No",
            ["Gdpr"] = "ShowRelevant",
            // The purchase manager: its price texts until the store's own are stored.
            ["IsLocalCurrencySet"] = "No",
            ["RemoveAdsLocal"] = "USD3",
            ["CoinsDeal"] = "USD3",
            ["MegaDeal"] = "USD10",
            // The menu: its creation, its first frame, and the showroom showing truck 0, which is owned.
            ["TotalMoney"] = "1000",
            ["Sound"] = "2",
            ["Graphics"] = "1",
            ["TruckNoUnlock"] = "0",
        }, keys);
    }
}
