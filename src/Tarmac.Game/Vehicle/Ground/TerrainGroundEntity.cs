using Tarmac.Engine.Effects;

namespace Tarmac.Game.Vehicle.Ground;

/// <summary>
/// A terrain whose surface follows its painted texture layers. The dominant layer of every alphamap cell
/// is worked out once by <see cref="CacheDominantTextures"/> when the content is built, so a lookup is one array read.
/// </summary>
public class TerrainGroundEntity : IGroundEntity
{
    /// <summary>Surface for texture layers without a mapping.</summary>
    public GroundType DefaultType = GroundType.Asphalt;

    /// <summary>Texture layer to surface map, in list order; a repeated layer index is skipped with an error.</summary>
    public List<TerrainGroundConfig> GroundConfigs = new();

    /// <summary>Per alphamap cell (index width × x + z): the texture layer with the largest weight.</summary>
    public byte[] DominateTextures = Array.Empty<byte>();

    /// <summary>World size of one alphamap cell along x, metres.</summary>
    public float StepX;

    /// <summary>World size of one alphamap cell along z, metres.</summary>
    public float StepZ;

    private readonly Dictionary<byte, GroundType> _layerTypes = new();
    [NotCopied] private Terrain? _terrain;
    private Vector3 _terrainPosition;

    protected override void Awake()
    {
        foreach (var config in GroundConfigs)
        {
            if (!_layerTypes.TryAdd(config.TextureIndex, config.GroundType))
                Log.Error($"[TerrainGroundDetection.GroundConfigs] The value [{config.TextureIndex}] is already in the dictionary");
        }
        _terrain = GetComponent<Terrain>();
        if (_terrain == null)
            Log.Error($"[{Name}] TerrainGroundEntity without Terrain");
        else
            _terrainPosition = _terrain.Transform.Position;
    }

    /// <summary>The surface of the dominant layer under a world position; outside the terrain, <see cref="DefaultType"/>'s.</summary>
    public override GroundConfig? GetGroundConfig(Vector3 position)
    {
        var surface = DefaultType;
        var width = _terrain?.AlphamapResolution ?? 0;
        var x = (position.X - _terrainPosition.X) / StepX;
        var z = (position.Z - _terrainPosition.Z) / StepZ;
        // Written so that NaN (a zero step) also fails the test.
        if (x >= 0f && z >= 0f && x < width && z < width)
        {
            var index = width * (int)x + (int)z;
            if (index < DominateTextures.Length && _layerTypes.TryGetValue(DominateTextures[index], out var mapped))
                surface = mapped;
        }
        return GroundDetection.GetGroundConfig(surface);
    }

    /// <summary>
    /// Authoring command "Cache dominant textures": stores the cell size and, per alphamap cell, the layer with
    /// the largest weight (the first on ties, layer 0 when all are 0). Content builders call it once per terrain.
    /// </summary>
    public void CacheDominantTextures()
    {
        var terrain = GetComponent<Terrain>();
        if (terrain == null)
        {
            Log.Error($"[{Name}] TerrainGroundEntity without Terrain");
            return;
        }
        var width = terrain.AlphamapResolution;
        var layers = terrain.Layers.Length;
        StepX = terrain.Size.X / width;
        StepZ = terrain.Size.Z / width;
        DominateTextures = new byte[width * width];
        for (var x = 0; x < width; x++)
        {
            for (var z = 0; z < width; z++)
            {
                var dominant = 0;
                var best = 0f;
                for (var layer = 0; layer < layers; layer++)
                {
                    var weight = terrain.GetAlphamapWeight(x, z, layer);
                    if (weight > best)
                    {
                        best = weight;
                        dominant = layer;
                    }
                }
                DominateTextures[width * x + z] = (byte)dominant;
            }
        }
        Log.Info("Dominant textures cached");
    }
}
