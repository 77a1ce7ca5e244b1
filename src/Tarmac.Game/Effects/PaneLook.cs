using Tarmac.Game.Damage;

namespace Tarmac.Game.Effects;

/// <summary>
/// Shows the state of the <see cref="GlassDO"/> on the same object: the pane as built while whole, the cracked
/// material once its health falls below <see cref="CrackedBelow"/>, and, once broken (the glass part then switches
/// the pane's renderer off), the jagged rim of <see cref="Shards"/> left in the frame. Follows every health change and the
/// death, restoration included.
/// </summary>
public sealed class PaneLook : Component
{
    /// <summary>Material of the cracked pane (a crack pattern, whiter and less clear).</summary>
    public Material? CrackedMaterial;

    /// <summary>Share of its health (0–1) below which a pane that still holds shows cracks.</summary>
    public float CrackedBelow = 0.8f;

    /// <summary>The rim left in the frame when the pane breaks; switched off while it holds.</summary>
    public MeshRenderer? Shards;

    [NotCopied] private GlassDO? _glass;
    [NotCopied] private MeshRenderer? _pane;
    [NotCopied] private Material[]? _whole;
    [NotCopied] private Material[]? _cracked;
    [NotCopied] private Action<float>? _onChange;
    [NotCopied] private Action? _onDeath;

    /// <summary>The state shown.</summary>
    public PaneState State { get; private set; }

    protected override void OnEnable()
    {
        _glass ??= GetComponent<GlassDO>();
        _pane ??= GetComponent<MeshRenderer>();
        if (_glass == null || _pane == null)
        {
            Log.Error($"[{Name}] PaneLook needs a GlassDO and a MeshRenderer on its object");
            return;
        }
        _whole ??= _pane.SharedMaterials;
        if (_cracked == null && CrackedMaterial != null)
        {
            _cracked = (Material[])_whole.Clone();
            _cracked[_glass.GlassMaterialIndex < _cracked.Length ? _glass.GlassMaterialIndex : 0] = CrackedMaterial;
        }
        _onChange ??= OnHealthChanged;
        _onDeath ??= Show;
        _glass.OnChangeHealthAction += _onChange;
        // A kill reports its change before health reaches zero; the death that follows shows the break.
        _glass.OnDeathAction += _onDeath;
        Show();
    }

    protected override void OnDisable()
    {
        if (_glass == null || _onChange == null)
            return;
        _glass.OnChangeHealthAction -= _onChange;
        _glass.OnDeathAction -= _onDeath;
    }

    private void OnHealthChanged(float change) => Show();

    private void Show()
    {
        var glass = _glass!;
        var state = !glass.IsInited || glass.HealthPercent >= CrackedBelow ? PaneState.Intact : glass.IsDead ? PaneState.Broken : PaneState.Cracked;
        if (state == PaneState.Cracked && _cracked == null)
            state = PaneState.Intact;
        State = state;
        if (Shards != null)
            Shards.Enabled = state == PaneState.Broken;
        if (state != PaneState.Broken)
        {
            var materials = state == PaneState.Cracked ? _cracked! : _whole!;
            if (!ReferenceEquals(_pane!.SharedMaterials, materials))
                _pane.SharedMaterials = materials;
        }
    }
}
