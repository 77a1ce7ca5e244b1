namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    public event Action<int>? OnChangeGearAction;

    /// <summary>−1 reverse, 0 neutral, 1..n forward; a change raises <see cref="OnChangeGearAction"/>.</summary>
    public int CurrentGear
    {
        get => _gearbox.CurrentGear;
        set => _gearbox.CurrentGear = value;
    }

    /// <summary>Index of the current gear in the ratio table (reverse 0, neutral 1).</summary>
    public int CurrentGearIndex => CurrentGear + 1;

    /// <summary>A gear change is in progress; the driven wheels get no drive meanwhile.</summary>
    public bool InChangeGear => _gearbox.InChangeGear;

    public void NextGear() => _gearbox.NextGear();

    /// <summary>Shifts down; reverse can be reached even without a reverse gear, which then gives no drive.</summary>
    public void PrevGear() => _gearbox.PrevGear();

    private void RaiseGearChanged(int gear) => OnChangeGearAction.SafeInvoke(gear);
}
