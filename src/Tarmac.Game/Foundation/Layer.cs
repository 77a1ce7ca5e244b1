namespace Tarmac.Game.Foundation;

/// <summary>A layer number, 0 to 31, as picked on a template or settings record.</summary>
public struct Layer
{
    public int value;

    public Layer(int value) => this.value = value;

    public static implicit operator int(Layer layer) => layer.value;
}
