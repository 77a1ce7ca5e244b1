using System.Numerics;

namespace Tarmac.Engine.Ads;

/// <summary>One of the game's own promotional cards the local provider serves; an asset shared by every copy.</summary>
[Shared]
public sealed class PromoCard
{
    /// <summary>Headline, drawn large.</summary>
    public string Title { get; init; } = "";

    /// <summary>One or two lines under the headline.</summary>
    public string Message { get; init; } = "";

    /// <summary>Background colour of the card and the banner, linear RGBA 0…1.</summary>
    public Vector4 Color { get; init; } = new(0.12f, 0.2f, 0.35f, 1f);
}
