/*
 * Gives a car's engine its sound from up to three looping-range layers built out of one template
 * source. SetupEngineSources runs first: it fills _engineSources and _engineSourcesRanges, which
 * must stay in the same low-to-high order, then hooks UpdateEngine into UpdateAction. UpdateEngine
 * turns the car's revolutions into a pitch and, with two or more layers, asks LayerVolume how loud
 * each one is. When there are no clips it drives EngineSourceRef alone.
 */
using Tarmac.Engine.Audio;

namespace Tarmac.Game.Audio;

// The engine layers: made once at start, pitched by the revolutions and cross-faded across the revolution range.
public partial class CarSFX
{
    private const float FadeInBelowEdge = 0.2f;
    private const float FadeOutAboveEdge = 0.3f;

    private void SetupEngineSources(AudioSource template)
    {
        Span<AudioClip?> clips = [LowEngineClip, MediumEngineClip, HighEngineClip];
        var count = 0;
        // Packs the clips that are set to the front, keeping their order. With the low clip
        // missing the span becomes medium, high, high and count is 2, so only entries below count
        // may be read.
        for (var i = 0; i < clips.Length; i++)
            if (clips[i] != null)
                clips[count++] = clips[i];
        // Upper edge of each layer's band of the rev range (0 at the minimum rpm, 1 at the maximum).
        _engineSourcesRanges = count switch
        {
            3 => [0.3f, 0.6f, 1f],
            2 => [0.3f, 1f],
            _ => [1f],
        };

        var templateIsLayer = false;
        for (var i = 0; i < count; i++)
        {
            AudioSource source;
            if (template.Clip == clips[i])
            {
                source = template;
                templateIsLayer = true;
            }
            else
            {
                source = Scene.Instantiate(template.SceneObject, template.Transform.Parent).GetComponent<AudioSource>()!;
                source.Clip = clips[i];
                source.Play();
            }
            source.SceneObject.Name = $"Engine source ({i})";
            _engineSources.Add(source);
        }
        // Must follow the loop, because the layers are cloned from the template. With no clips the
        // template stays.
        if (count > 0 && !templateIsLayer)
            SceneObject.Destroy(template.SceneObject);

        if (!Car!.EngineIsOn)
        {
            if (_engineSources.Count == 0)
                template.Pitch = 0f;
            foreach (var source in _engineSources)
                source.Pitch = 0f;
        }
        // A second call would subscribe again and run the update twice a frame.
        UpdateAction += UpdateEngine;
    }

    /// <summary>Per frame: engine pitch follows the revolutions; layer volumes cross-fade; with the engine off the pitch falls toward idle.</summary>
    public void UpdateEngine()
    {
        var car = Car!;
        var range = car.MaxRPM - car.MinRPM;
        // Position in the rev range; an empty or inverted range gives 0 instead of a division by
        // zero.
        var t = range > 0f ? Helpers.Clamp((car.EngineRPM - car.MinRPM) / range) : 0f;
        var layers = _engineSources.Count;
        var templateOnly = layers == 0 && IsUsable(EngineSourceRef);

        if (car.EngineIsOn)
        {
            var pitch = MinEnginePitch + (MaxEnginePitch - MinEnginePitch) * t;
            if (templateOnly)
            {
                EngineSourceRef!.Pitch = pitch;
                return;
            }
            if (layers < 2)
                return;
            for (var i = 0; i < layers; i++)
            {
                var source = _engineSources[i];
                var volume = LayerVolume(_engineSourcesRanges, i, t);
                source.Pitch = pitch;
                source.Volume = volume;
                if (IsSilent(volume))
                {
                    if (source.IsPlaying)
                        source.Stop();
                }
                else if (!source.IsPlaying)
                {
                    source.Play();
                }
            }
            return;
        }

        // Below minimum revolutions the target shrinks in proportion: at 400 rpm with a minimum of
        // 800 it is half of MinEnginePitch.
        var target = MinEnginePitch * (car.MinRPM > 0f ? Helpers.Clamp(car.EngineRPM / car.MinRPM) : 0f);
        // Used as the largest pitch change, so pitch moves by at most 1 per second.
        var step = Time.DeltaTime;
        if (templateOnly)
        {
            EngineSourceRef!.Pitch = MoveTowards(EngineSourceRef.Pitch, target, step);
            return;
        }
        if (layers < 2)
            return;
        _engineSources[0].Pitch = MoveTowards(_engineSources[0].Pitch, target, step);
        for (var i = 1; i < layers; i++)
        {
            var source = _engineSources[i];
            source.Pitch = target;
            if (source.IsPlaying)
                source.Stop();
        }
    }

    // A layer fades in over the 0.2 below its lower edge and out over the 0.3 above its upper edge.
    internal static float LayerVolume(float[] edges, int layer, float t)
    {
        // With edges 0.3, 0.6 and 1, t = 0.45 gives the low layer (0.3 + 0.3 - 0.45) / 0.3 = 0.5,
        // the medium 1 and the high (0.45 - 0.6 + 0.2) / 0.2 = 0.25.
        if (layer > 0 && t < edges[layer - 1])
            return Helpers.Clamp((t - edges[layer - 1] + FadeInBelowEdge) / FadeInBelowEdge);
        if (t > edges[layer])
            return Helpers.Clamp((edges[layer] + FadeOutAboveEdge - t) / FadeOutAboveEdge);
        return 1f;
    }

    /// <summary>
    /// Lands exactly on the target once within maxDelta, so it can't overshoot and oscillate.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
