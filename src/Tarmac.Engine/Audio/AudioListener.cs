namespace Tarmac.Engine.Audio;

/// <summary>The ears of the scene: spatial sounds are attenuated and panned from this object's pose. The most recently enabled listener hears.</summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => Host.Audio.AddListener(this);

    /// <inheritdoc />
    protected override void OnDisable() => Host.Audio.RemoveListener(this);
}
