using Tarmac.Engine;
using Tarmac.Game.Damage;

namespace Tarmac.Bench;

/// <summary>In the first frame, cracks the car's windscreen (half its health) and breaks its other panes, for the glass screenshot.</summary>
internal sealed class CrackPanes : Component
{
    private bool _done;

    protected override void Update()
    {
        if (_done)
            return;
        _done = true;
        foreach (var pane in GetComponentsInChildren<GlassDO>())
        {
            if (pane.SceneObject.Name == "Windscreen")
                pane.SetDamage(pane.InitHealth * 0.5f);
            else if (pane.SceneObject.Name.StartsWith("Window", StringComparison.Ordinal))
                pane.Kill();
        }
    }
}
