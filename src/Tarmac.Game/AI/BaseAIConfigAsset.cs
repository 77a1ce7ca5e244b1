using System.Text.Json.Serialization;
using Tarmac.Game.Content;

namespace Tarmac.Game.AI;

/// <summary>
/// A driver tuning asset, read from content/ai/NAME.json and shared by every driver that references it. A file whose
/// first field is <c>"Kind": "Race"</c>, <c>"Drift"</c> or <c>"Pursuit"</c> is the asset of that driver and may carry
/// its driver's record too.
/// </summary>
[Shared]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "Kind")]
[JsonDerivedType(typeof(BaseAIConfigAsset), "Base")]
[JsonDerivedType(typeof(RaceAIConfigAsset), "Race")]
[JsonDerivedType(typeof(DriftAIConfigAsset), "Drift")]
[JsonDerivedType(typeof(PursuitAIConfigAsset), "Pursuit")]
public class BaseAIConfigAsset
{
    /// <summary>Folder of the driver tuning files inside the content folder.</summary>
    public const string Folder = "ai";

    public BaseAIConfig AIConfig = new();

    /// <summary>The asset in content/ai/<paramref name="name"/>.json, or null (logged with file and field) when missing or malformed.</summary>
    public static BaseAIConfigAsset? Load(string name)
    {
        var asset = ContentFile.Load<BaseAIConfigAsset>(Folder + "/" + name);
        if (asset != null)
            asset.AIConfig ??= new BaseAIConfig();
        if (asset is RaceAIConfigAsset race)
            race.RaceAIConfig ??= new RaceAIConfig();
        if (asset is DriftAIConfigAsset drift)
            drift.DriftAIConfig ??= new DriftAIConfig();
        if (asset is PursuitAIConfigAsset pursuit)
            pursuit.PursuitAIConfig ??= new PursuitAIConfig();
        return asset;
    }
}
