using Tarmac.Engine.Audio;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Audio;

/// <summary>
/// The game's synthesised clips, each built on first use and then shared by every car; synthesis takes
/// tens of milliseconds per clip, so it happens once per run, not per car or per scene.
/// Process-wide on purpose: a clip is read-only once made, so hosts may share it; two threads racing for the same
/// clip at worst synthesise it twice and keep one of two equal copies.
/// </summary>
public static class SoundClips
{
    private static readonly AudioClip?[] RollClips = new AudioClip?[6];
    private static readonly AudioClip?[] SkidClips = new AudioClip?[6];
    private static readonly AudioClip?[] KnockClips = new AudioClip?[3];
    private static readonly AudioClip?[] ShardsClips = new AudioClip?[3];
    private static readonly AudioClip?[] BackfireClips = new AudioClip?[3];
    private static AudioClip? _engineLow, _engineMedium, _engineHigh, _engineStart, _engineStop;
    private static AudioClip? _turboWhine, _turboBlowOff, _boost, _wind, _scrape, _impactSoft, _impactHard;

    public static AudioClip EngineLow => _engineLow ??= ClipSynth.EngineLow();
    public static AudioClip EngineMedium => _engineMedium ??= ClipSynth.EngineMedium();
    public static AudioClip EngineHigh => _engineHigh ??= ClipSynth.EngineHigh();
    public static AudioClip EngineStart => _engineStart ??= ClipSynth.EngineStart();
    public static AudioClip EngineStop => _engineStop ??= ClipSynth.EngineStop();
    public static AudioClip TurboWhine => _turboWhine ??= ClipSynth.TurboWhine();
    public static AudioClip TurboBlowOff => _turboBlowOff ??= ClipSynth.TurboBlowOff();
    public static AudioClip Boost => _boost ??= ClipSynth.BoostLoop();
    public static AudioClip Wind => _wind ??= ClipSynth.Wind();
    public static AudioClip Scrape => _scrape ??= ClipSynth.Scrape();
    public static AudioClip ImpactSoft => _impactSoft ??= ClipSynth.ImpactSoft();
    public static AudioClip ImpactHard => _impactHard ??= ClipSynth.ImpactHard();

    /// <summary>Backfire pop variant 0–2.</summary>
    public static AudioClip Backfire(int variant) => BackfireClips[variant] ??= ClipSynth.Backfire(variant);

    public static AudioClip Knock(KnockStrength strength) => KnockClips[(int)strength] ??= ClipSynth.SuspensionKnock(strength);

    public static AudioClip Shards(ShardsKind kind) => ShardsClips[(int)kind] ??= ClipSynth.GlassShards(kind);

    /// <summary>Rolling noise of a ground kind; the default ground shares asphalt's clip.</summary>
    public static AudioClip Roll(GroundType ground) => RollClips[(int)Surface(ground)] ??= ClipSynth.TyreRoll(Surface(ground));

    /// <summary>Skidding noise of a ground kind.</summary>
    public static AudioClip Skid(GroundType ground) => SkidClips[(int)Surface(ground)] ??= ClipSynth.TyreSkid(Surface(ground));

    private static SurfaceSound Surface(GroundType ground) => ground switch
    {
        GroundType.Ground => SurfaceSound.Ground,
        GroundType.Sand => SurfaceSound.Sand,
        GroundType.Gravel => SurfaceSound.Gravel,
        GroundType.Dirt => SurfaceSound.Dirt,
        GroundType.Desert => SurfaceSound.Desert,
        _ => SurfaceSound.Asphalt,
    };
}
