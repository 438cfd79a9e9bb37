using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Scenes;

public sealed class SceneryThinningTests
{
    [Fact]
    public void Multi_part_models_thin_out_whole_and_nothing_a_truck_can_hit_thins_out()
    {
        using var town = Playground.Town();
        var e = town.Engine;
        var models = e.Objects.Where(o => o.Name is "ParkedCar" or "Straddle carrier" or "Reach stacker" or "Quay crane" or "Excavator" or "Signpost").ToList();
        Assert.Contains(models, o => o.Name == "ParkedCar");
        Assert.Contains(models, o => o.Name == "Quay crane");
        foreach (var model in models)
        {
            var scenery = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.IsScenery).ToList();
            var lots = scenery.Select(r => (r.SceneryGroup ?? r.Object).Id).Distinct().Count();
            Assert.True(lots <= 1, $"{model.Name} at {model.Transform.Position} thins out in {lots} pieces");
        }
        // A solid box drawn only as scenery would be an invisible wall at the lower qualities.
        foreach (var o in e.Objects)
        {
            if (o.GetComponent<BoxCollider>() is not { IsTrigger: false })
                continue;
            var renderers = o.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            if (renderers.Count > 0)
                Assert.True(renderers.Any(r => !r.IsScenery), $"{o.Name} at {o.Transform.Position} is solid but drawn only as scenery");
        }
    }
}
