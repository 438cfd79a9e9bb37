using CarHauler.Tests.Platform.Web;

namespace CarHauler.Tests.Desktop;

/// <summary>
/// Tests that open a window inside the test process. The window library keeps one global context, so two such
/// windows at once break each other's shaders: these tests take turns. The promotion's window test needs the
/// loopback server as well, so the collection carries one.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<LoopbackServer>
{
    public const string Name = "in-process window";
}
