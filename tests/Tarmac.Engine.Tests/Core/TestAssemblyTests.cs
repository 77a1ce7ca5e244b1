namespace Tarmac.Engine.Tests.Core;

public class TestAssemblyTests
{
    // The engine's tests stand on the engine alone: game, backend and app tests have projects of their own.
    [Fact]
    public void Engine_tests_reference_no_game_desktop_or_app_assembly()
    {
        var referenced = new List<string>();
        foreach (var name in typeof(TestAssemblyTests).Assembly.GetReferencedAssemblies())
            if (name.Name is "Tarmac.Game" or "Tarmac.Desktop" or "tarmac")
                referenced.Add(name.Name);
        Assert.Empty(referenced);
    }
}
