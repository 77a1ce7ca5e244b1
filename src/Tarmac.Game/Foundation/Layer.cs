namespace Tarmac.Game.Foundation;

/// <summary>A layer number, 0 to 31, as picked on a template or settings record.</summary>
public struct Layer
{
    public int value;

    /// <summary>The range a layer read from a content file is held to.</summary>
    public static readonly FieldRange[] Ranges = [FieldRange.Within<Layer>(nameof(value), 0f, 31f)];

    public Layer(int value) => this.value = value;

    public static implicit operator int(Layer layer) => layer.value;
}
