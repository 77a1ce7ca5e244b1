using System.Globalization;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Shell;

/// <summary>Caps the frame rate at 60 when the scene starts and on every click.</summary>
public class TargetFrameSwitch : Component
{
    private const int TargetFrameRate = 60;

    /// <summary>Shows "Max FPS: {cap}"; optional.</summary>
    public Text? CurrentFpsText;

    protected override void Start() => Click();

    /// <summary>Sets the frame-rate cap to 60 and shows it.</summary>
    public void Click()
    {
        Host.RenderSettings.TargetFrameRate = TargetFrameRate;
        if (CurrentFpsText != null)
            CurrentFpsText.Value = "Max FPS: " + Host.RenderSettings.TargetFrameRate.ToString(CultureInfo.InvariantCulture);
    }
}
