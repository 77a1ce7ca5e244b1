using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Audio;

/// <summary>The sound component of a vehicle, which the vehicle itself does not know.</summary>
public static class VehicleSoundLookup
{
    extension(VehicleController vehicle)
    {
        /// <summary>The vehicle's sound component, searched in its hierarchy (inactive objects included); null when it has none. Set-up time: it searches.</summary>
        public VehicleSFX? VehicleSFX => vehicle.GetComponentInChildren<VehicleSFX>(includeInactive: true);
    }
}
