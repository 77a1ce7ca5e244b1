namespace Tarmac.Game.Tests.Fixtures;

/// <summary>Creates a component through a template so its tuning fields are set before its creation hook runs.</summary>
internal static class Spawn
{
    public static T Component<T>(Scene scene, Action<T>? setup = null, string name = "part")
        where T : Component, new()
    {
        var template = new SceneObject(name);
        var component = template.AddComponent<T>();
        setup?.Invoke(component);
        return scene.Instantiate(component);
    }
}
