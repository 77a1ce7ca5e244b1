using Tarmac.Engine.Input;

namespace Tarmac.Game.Shell;

/// <summary>
/// The control names a scripted input file may use, any case: exactly the declared names of the engine's
/// keys, gamepad buttons and axes and mouse buttons. Enum parsing is not used because it also takes
/// numbers ("+500") and comma lists ("Home,End") that name no control the device can hold.
/// </summary>
internal static class ScriptedInputNames
{
    public static readonly Dictionary<string, Key> Keys = Build<Key>(Key.None);
    public static readonly Dictionary<string, GamepadButton> GamepadButtons = Build<GamepadButton>(null);
    public static readonly Dictionary<string, GamepadAxis> GamepadAxes = Build<GamepadAxis>(null);
    public static readonly Dictionary<string, MouseButton> MouseButtons = Build<MouseButton>(null);

    private static Dictionary<string, T> Build<T>(T? excluded) where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
            if (excluded == null || !value.Equals(excluded.Value))
                names[value.ToString()] = value;
        return names;
    }
}
