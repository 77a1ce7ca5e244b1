using System.Text.Json.Serialization;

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

    /// <summary>Tuning every driver kind shares: steering, speed and boost behaviour along the path.</summary>
    public BaseAIConfig AIConfig = new();

    /// <summary>The asset in content/ai/<paramref name="name"/>.json, or null (logged with file and field) when missing or malformed.</summary>
    public static BaseAIConfigAsset? Load(string name)
    {
        // A missing driving record in the file takes the default one in the content check.
        return ContentFile.Load<BaseAIConfigAsset>(Folder + "/" + name, AIConfigRanges.Table);
    }
}
