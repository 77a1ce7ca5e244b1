using Tarmac.Engine.Storage;

namespace Tarmac.Game.Shell;

/// <summary>Makes the light on this object follow the stored shadow setting when the scene starts.</summary>
public class ShadowsChecking : Component
{
    [NotCopied] private Light? _ligth;

    protected override void Start()
    {
        _ligth = GetComponent<Light>();
        if (_ligth == null)
        {
            Log.Error($"[{Name}] ShadowsChecking without Light");
            return;
        }
        Apply(_ligth, StoredShadows(Host.Store));
    }

    /// <summary>The stored shadow text, or null when none is stored as text.</summary>
    internal static string? StoredShadows(KeyValueStore store)
    {
        var text = store.GetString(StoredKeys.Shadows, "");
        return text.Length == 0 ? null : text;
    }

    /// <summary>Soft shadows for "isOn", none for "isOff"; any other text (or none) leaves the light as it is. True when applied.</summary>
    internal static bool Apply(Light? light, string? stored)
    {
        bool isOn;
        if (stored == StoredKeys.ShadowsOn)
            isOn = true;
        else if (stored == StoredKeys.ShadowsOff)
            isOn = false;
        else
            return false;
        if (light != null)
            light.Shadows = isOn ? LightShadows.Soft : LightShadows.None;
        return true;
    }
}
