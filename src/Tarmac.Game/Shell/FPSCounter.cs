using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell;

/// <summary>Shows the frames per second of real time, measured over <see cref="UpdateTime"/> seconds of game time.</summary>
public class FPSCounter : Component
{
    /// <summary>Game seconds per measurement.</summary>
    public float UpdateTime = 0.3f;

    /// <summary>The label; found on the same object when left unset.</summary>
    public Text? Text;

    private int _fpsCount;
    private float _timer;

    protected override void Awake() => Text ??= GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_timer < UpdateTime)
        {
            _timer += Time.DeltaTime;
            _fpsCount++;
            return;
        }
        // Frame time is scaled: the time scale turns the count back into frames per real second.
        if (Text != null)
            Text.Value = NumberLabels.Get(Helpers.ToInt(Time.TimeScale * _fpsCount / _timer));
        _fpsCount = 0;
        _timer = 0f;
    }
}
