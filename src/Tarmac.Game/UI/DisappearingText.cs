using System.Collections;
using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>
/// A one-time hint in the world: when any collider enters (or, by <see cref="Action"/>, leaves) the trigger volume
/// on its object, the text fades out over <see cref="DisappearTime"/> seconds of game time and the object removes itself.
/// </summary>
public class DisappearingText : Component
{
    /// <summary>The hint; the one on the same object when left unset.</summary>
    public WorldText? Text;

    /// <summary>Seconds of game time from full colour to gone.</summary>
    public float DisappearTime = 3f;

    /// <summary>Whether a collider entering or leaving the trigger starts the fade.</summary>
    public DisappearAction Action;

    [NotCopied] private Routine? _fade;

    protected override void Awake()
    {
        Text ??= GetComponent<WorldText>();
        if (Text == null)
            Log.Error($"[{Name}] DisappearingText without WorldText");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Action == DisappearAction.OnZoneEnter)
            StartFade();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Action == DisappearAction.OnZoneExit)
            StartFade();
    }

    private void StartFade()
    {
        if (_fade == null)
            _fade = StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        var timer = DisappearTime;
        while (timer > 0f)
        {
            timer -= Time.DeltaTime;
            Text?.SetAlpha(MathF.Max(0f, timer / DisappearTime));
            yield return null;
        }
        SceneObject.Destroy(SceneObject);
    }
}
