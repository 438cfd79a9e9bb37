namespace CarHauler.Tests.Platform.Web;

/// <summary>Tests that share one loopback server.</summary>
[CollectionDefinition(Name)]
public sealed class LoopbackCollection : ICollectionFixture<LoopbackServer>
{
    public const string Name = "loopback";
}
