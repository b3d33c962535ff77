using HaulTown.Platform;

namespace HaulTown.Game;

public sealed partial class Gameplay_Script_Handler
{
    /// <summary>The package's first behaviour type: simulator.</summary>
    void SetSimulatorBehaviour()
    {
        var settings = VehicleSettings.Instance;
        settings.Behaviour = settings.BehaviourTypes[0];
    }

    void SetSteeringFlags(bool accelerometer, bool wheel)
    {
        var settings = VehicleSettings.Instance;
        settings.AccelerometerSteering = accelerometer;
        settings.SteeringWheelSteering = wheel;
    }

    void NextChaseCameraMode() => currentCamera.GetComponent<VehicleCamera>().ChangeCameraMode();

    /// <summary>Level 10's first checkpoint: the player takes over entry 1 behind <see cref="mainCameraCar2"/>.</summary>
    public void StartLvl10ParkingRoutine()
    {
        Release(carsUsed[1]);
        mainCameraCar9.SetActive(false);
        mainCameraCar2.SetActive(true);
        currentCamera = mainCameraCar2;
        Hold(carsUsed[8]);
        ramp.SetActive(false);
    }

    /// <summary>
    /// Level 10's second checkpoint: entry 1 is held still and entry 8 is shown behind
    /// <see cref="mainCameraCar9"/>, with the truck spot and the ramp. Entry 8 stays held as the
    /// first checkpoint left it; the spot round it finishes the level while the player watches.
    /// </summary>
    public void StartLvl10ParkingRoutine2()
    {
        carsUsed[8].GameObject.SetActive(true);
        mainCameraCar2.SetActive(false);
        mainCameraCar9.SetActive(true);
        currentCamera = mainCameraCar9;
        Hold(carsUsed[1]);
        FlatTruckSpot.SetActive(true);
        ramp.SetActive(true);
    }

    static void Release(VehicleController car)
    {
        car.GameObject.SetActive(true);
        car.Enabled = true;
        car.GetComponent<Rigidbody>().Constraints = RigidbodyConstraints.None;
    }

    static void Hold(VehicleController car)
    {
        car.Enabled = false;
        car.GetComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
    }
}
