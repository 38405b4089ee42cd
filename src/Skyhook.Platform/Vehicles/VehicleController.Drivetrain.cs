using System;
using Skyhook.Platform.Math;

namespace Skyhook.Platform.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Below this speed (km/h) the vehicle counts as standing: the automatic may pick reverse or first.</summary>
    private const float StandingSpeed = 1.5f;

    /// <summary>Highest forward gear.</summary>
    public int TopGear => System.Math.Max(1, gearRatios.Length - 1);

    /// <summary>
    /// The motor and the gearbox for one step: picks the gear, sets the motor speed from the wheels
    /// (slipping the clutch near a standstill), and returns the force the driven wheels put on the road.
    /// </summary>
    private float Drivetrain(float dt, float forwardSpeed)
    {
        float kmh = forwardSpeed * 3.6f;
        if (automaticGear)
        {
            neutralGear = false;
            AutomaticShift(kmh);
        }
        else
        {
            ManualShift();
        }
        gearUpRequest = false;
        gearDownRequest = false;
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
        }
        if (!engineOn)
        {
            motorRPM = MathX.MoveTowards(motorRPM, 0f, 3000f * dt);
            return 0f;
        }
        bool reverse = currentGear == 0;
        float pedal = reverse && automaticGear ? brake : throttle;
        int gear = System.Math.Clamp(currentGear, 0, gearRatios.Length - 1);
        float ratio = gearRatios.Length > 0 ? gearRatios[gear] * finalDrive : 0f;
        float radius = DrivenRadius();
        float wheelRpm = MathF.Abs(forwardSpeed) / (2f * MathF.PI * radius) * 60f;
        float fromWheels = wheelRpm * ratio;
        // Pulling away the clutch slips: the motor revs up with the pedal before the wheels catch up.
        float slipping = idleRPM + pedal * (maxRPM * 0.45f - idleRPM);
        float target = neutralGear ? idleRPM + pedal * (maxRPM - idleRPM) : MathF.Max(fromWheels, gear <= 1 ? slipping : idleRPM);
        target = System.Math.Clamp(target, idleRPM, maxRPM);
        motorRPM = MathX.MoveTowards(motorRPM, target, 9000f * dt);
        if (neutralGear || _shiftTimer > 0f || pedal <= 0f || ratio <= 0f)
        {
            return 0f;
        }
        // The rev limiter and the governor: no drive past the top motor speed or the top road speed.
        if (fromWheels >= maxRPM)
        {
            return 0f;
        }
        float top = reverse ? maxReverseSpeed : maxSpeed;
        float governor = MathX.Clamp01((top - MathF.Abs(kmh)) / 8f);
        float t = System.Math.Clamp(motorRPM / maxRPM, 0f, 1f);
        float curve = System.Math.Clamp(0.62f + 1.5f * t - 1.5f * t * t, 0f, 1f);
        float force = pedal * maxTorque * curve * ratio * 0.9f / radius * governor;
        return reverse ? -force : force;
    }

    private float DrivenRadius()
    {
        foreach (var w in wheels)
        {
            if (w.drives)
            {
                return MathF.Max(0.05f, w.radius);
            }
        }
        return wheels.Length > 0 ? MathF.Max(0.05f, wheels[0].radius) : 0.34f;
    }

    private void AutomaticShift(float kmh)
    {
        bool standing = MathF.Abs(kmh) < StandingSpeed;
        if (currentGear == 0 && !allowReverse)
        {
            // Handed to traffic or left standing: no one to reverse it, and a held brake must not drive it backwards.
            Shift(1);
            return;
        }
        if (currentGear == 0)
        {
            // Reversing: the accelerator at a standstill puts it back into first.
            if (standing && throttle > 0.1f && brake <= 0.1f)
            {
                Shift(1);
            }
            return;
        }
        if (allowReverse && brake > 0.1f && throttle <= 0.1f && MathF.Abs(kmh) < 0.3f)
        {
            Shift(0);
            return;
        }
        if (_shiftTimer > 0f)
        {
            return;
        }
        int gear = System.Math.Clamp(currentGear, 1, TopGear);
        float ratio = gearRatios[gear] * finalDrive;
        float rpm = MathF.Abs(kmh) / 3.6f / (2f * MathF.PI * DrivenRadius()) * 60f * ratio;
        if (rpm > shiftUpRPM && gear < TopGear)
        {
            Shift(gear + 1);
        }
        else if (gear > 1)
        {
            float below = MathF.Abs(kmh) / 3.6f / (2f * MathF.PI * DrivenRadius()) * 60f * gearRatios[gear - 1] * finalDrive;
            if (rpm < shiftDownRPM && below < shiftUpRPM * 0.92f)
            {
                Shift(gear - 1);
            }
        }
        else if (currentGear != gear)
        {
            currentGear = gear;
        }
    }

    /// <summary>A manual box: reverse, neutral, then the forward gears in a row.</summary>
    private void ManualShift()
    {
        if (gearUpRequest)
        {
            if (neutralGear)
            {
                neutralGear = false;
                Shift(1);
            }
            else if (currentGear == 0)
            {
                neutralGear = true;
                currentGear = 1;
            }
            else if (currentGear < TopGear)
            {
                Shift(currentGear + 1);
            }
        }
        else if (gearDownRequest)
        {
            if (neutralGear)
            {
                neutralGear = false;
                Shift(0);
            }
            else if (currentGear == 1)
            {
                neutralGear = true;
            }
            else if (currentGear > 1)
            {
                Shift(currentGear - 1);
            }
        }
    }

    private void Shift(int gear)
    {
        if (gear == currentGear)
        {
            return;
        }
        currentGear = gear;
        _shiftTimer = shiftTime;
    }
}
