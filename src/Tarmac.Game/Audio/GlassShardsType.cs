namespace Tarmac.Game.Audio;

/// <summary>Which shards sound a breaking pane asks the vehicle's sound for.</summary>
public enum GlassShardsType
{
    None = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}
