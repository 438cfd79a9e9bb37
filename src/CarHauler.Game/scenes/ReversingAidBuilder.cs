using CarHauler.Game.Options;
using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>The reversing aid: small glowing squares for the trailer's path, smaller toward its far end, and the arrow to a kingpin.</summary>
public static class ReversingAidBuilder
{
    // Blue like the route, so it reads apart from the orange job markers for every kind of colour vision.
    private static readonly Color4 DotColor = SignalColours.Of(WorldSignal.Guide);

    public static ReversingAid Build(Scene scene)
    {
        var aid = scene.CreateObject("ReversingAid").AddComponent<ReversingAid>();
        var n = ReversingAid.DotCount;
        aid.Dots = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            var dot = scene.CreateObject($"Dot{i}", aid.Object, active: false);
            var size = 0.5f - 0.25f * i / n;
            SceneKit.Mesh(dot, PrimitiveShape.Box, new Vector3(size, 0.03f, size), DotColor, emission: 0.8f);
            aid.Dots[i] = dot;
        }
        SceneObject Stroke(string name)
        {
            var o = scene.CreateObject(name, aid.Object, active: false);
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.22f, 0.03f, 1f), DotColor, emission: 0.8f);
            return o;
        }
        (aid.Shaft, aid.HeadLeft, aid.HeadRight) = (Stroke("KingpinArrow"), Stroke("KingpinArrowLeft"), Stroke("KingpinArrowRight"));
        return aid;
    }
}
