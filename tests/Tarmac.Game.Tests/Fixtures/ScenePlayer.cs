using Tarmac.Engine.Input;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Tests.Fixtures;

/// <summary>
/// A scene test's player on a host: a scripted device in place of the real ones, keys and pad buttons pressed for one
/// frame and released for the next, objects of the active scene found by name and buttons clicked.
/// </summary>
internal sealed class ScenePlayer
{
    public ScenePlayer(GameHost host, float frame = 1f / 60f)
    {
        Host = host;
        Frame = frame;
        host.Input.Device = Device;
    }

    public GameHost Host { get; }

    /// <summary>Length of each frame the presses run, seconds.</summary>
    public float Frame { get; }

    public ScriptedInputDevice Device { get; } = new();

    /// <summary>Name of the control holding the keyboard and pad focus, or null.</summary>
    public string? Focused => Host.Ui.Focused?.Name;

    public void Press(Key key)
    {
        Device.SetKey(key, true);
        Host.RunFrame(Frame);
        Device.SetKey(key, false);
        Host.RunFrame(Frame);
    }

    public void Press(GamepadButton button)
    {
        Device.SetGamepadButton(button, true);
        Host.RunFrame(Frame);
        Device.SetGamepadButton(button, false);
        Host.RunFrame(Frame);
    }

    /// <summary>The object of the active scene named <paramref name="name"/>; fails naming it when there is none.</summary>
    public SceneObject Object(string name) => Named(Host.ActiveScene, name) ?? throw new InvalidOperationException("no object " + name);

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    public void Click(string name) => Click(Host.ActiveScene, name);

    /// <summary>The first object of <paramref name="scene"/> named <paramref name="name"/> that is not destroyed or on its way out, or null.</summary>
    public static SceneObject? Named(Scene scene, string name)
    {
        foreach (var obj in scene.Objects)
            if (obj.Name == name && !obj.IsDestroyed && !obj.IsBeingDestroyed)
                return obj;
        return null;
    }

    /// <summary>The <typeparamref name="T"/> on the first live object of <paramref name="scene"/> named <paramref name="name"/> that has one (names repeat: a car's dashboard and the screen's); fails naming both when there is none.</summary>
    public static T Get<T>(Scene scene, string name)
        where T : class
    {
        foreach (var obj in scene.Objects)
            if (obj.Name == name && !obj.IsDestroyed && !obj.IsBeingDestroyed && obj.GetComponent<T>() is { } found)
                return found;
        throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
    }

    /// <summary>Clicks the button on the object of <paramref name="scene"/> named <paramref name="name"/>.</summary>
    public static void Click(Scene scene, string name) => Get<Button>(scene, name).Click();
}
