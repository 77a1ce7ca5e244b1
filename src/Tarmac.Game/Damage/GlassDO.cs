using Tarmac.Engine.Effects;
using Tarmac.Game.Audio;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Damage;

/// <summary>A pane that breaks when its health runs out: broken material (or no renderer), shards, a shards sound.</summary>
public class GlassDO : DamageableObject
{
    /// <summary>Shown when broken; without it the renderer is switched off instead.</summary>
    public Material? BrokenGlassMaterial;

    /// <summary>Shards burst played where the pane breaks; switched off on restore.</summary>
    public ParticleSystem? ShardsParticles;

    /// <summary>Index of the glass slot in the renderer's material list.</summary>
    public int GlassMaterialIndex;

    /// <summary>Which breaking-glass clip the vehicle's sound plays; None for silence.</summary>
    public GlassShardsType SoundShardsType;

    [NotCopied] protected MeshRenderer? Renderer;

    /// <summary>The renderer's own material list, written back whole; null when the glass slot is unusable.</summary>
    [NotCopied] protected Material[]? Materials;

    [NotCopied] protected Material? DefaultGlassMaterial;

    // The list with the broken material in the glass slot, made once: breaking and repairing swap whole lists, which
    // a renderer takes as they are, where assigning its own materials copies the list each time.
    [NotCopied] private Material[]? _brokenMaterials;

    /// <summary>Sound component of the car that owns the pane, if any.</summary>
    [NotCopied] protected VehicleSFX? VehicleSFX;

    public override void InitDamageObject()
    {
        if (IsInited)
            return;
        base.InitDamageObject();
        ShardsParticles?.SetActive(false);
        VehicleSFX = GetComponentInParent<CarController>(includeInactive: true)?.VehicleSFX;
        Renderer = GetComponent<MeshRenderer>();
        if (Renderer == null)
            return;
        var materials = Renderer.Materials;
        if ((uint)GlassMaterialIndex >= (uint)materials.Length)
        {
            // A bad index cannot swap materials: the pane then breaks by hiding its renderer.
            Log.Error($"[{Name}] GlassMaterialIndex {GlassMaterialIndex} is outside the renderer's {materials.Length} materials");
            return;
        }
        Materials = materials;
        DefaultGlassMaterial = materials[GlassMaterialIndex];
        if (BrokenGlassMaterial == null)
            return;
        _brokenMaterials = (Material[])materials.Clone();
        _brokenMaterials[GlassMaterialIndex] = BrokenGlassMaterial;
    }

    protected override void DoDeath()
    {
        if (Renderer != null)
        {
            if (_brokenMaterials != null)
            {
                Renderer.SharedMaterials = _brokenMaterials;
            }
            else
            {
                Renderer.Enabled = false;
            }
        }
        if (ShardsParticles != null)
        {
            ShardsParticles.SetActive(true);
            ShardsParticles.Play();
        }
        VehicleSFX?.PlayGlassShards(SoundShardsType, Transform.Position);
    }

    public override void RestoreObject()
    {
        base.RestoreObject();
        if (Renderer != null)
        {
            if (_brokenMaterials != null && Materials != null)
            {
                Materials[GlassMaterialIndex] = DefaultGlassMaterial!;
                Renderer.SharedMaterials = Materials;
            }
            else
            {
                Renderer.Enabled = true;
            }
        }
        ShardsParticles?.SetActive(false);
    }
}
