using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;

namespace Skyhook.Platform.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Fastest the spring is taken to move, m/s: a kerb met at speed is a firm bump, not a launch.</summary>
    private const float MaxSpringSpeed = 2.5f;

    /// <summary>
    /// One physics step of every wheel: cast down for the road, push the body up on the spring, then
    /// grip: along the tyre the motor and the brakes, across it whatever stops the slide, both within
    /// what the load and the slip curve allow.
    /// </summary>
    private void StepWheels(RigidBody body, float dt, Vector3 up, Vector3 forward, float driveForce, float brakeDemand)
    {
        int count = wheels.Length;
        float mass = body.mass;
        float share = mass / count;
        float gravity = Physics.Physics.Gravity.Length();
        float omega = 2f * MathF.PI * springFrequency;
        float stiffness = share * omega * omega;
        float damping = 2f * dampingRatio * MathF.Sqrt(stiffness * share);
        var gravityVector = Physics.Physics.Gravity;
        var centre = body.worldCenterOfMass;
        // The body's exact step pose: the transform may be showing the drawn blend between steps.
        var origin = body.position;
        var pose = body.rotation;
        int driven = 0;
        int handBraked = 0;
        for (int i = 0; i < count; i++)
        {
            if (wheels[i].drives)
            {
                driven++;
            }
            if (wheels[i].handBrakes && wheels[i].grounded)
            {
                handBraked++;
            }
        }
        // With only the hand brake on, its wheels hold the whole vehicle, not just their corners.
        float holdShare = handBrake && brakeDemand <= 0.05f && handBraked > 0 ? mass / handBraked : share;
        var steerRotation = Quaternion.CreateFromAxisAngle(up, _steerAngle * MathX.Deg2Rad);
        _groundedWheels = 0;
        for (int i = 0; i < count; i++)
        {
            var w = wheels[i];
            float reach = w.suspensionLength + w.radius;
            var top = origin + Vector3.Transform(w.localPosition, pose) + up * w.suspensionLength;
            if (!Physics.Physics.Raycast(top, -up, out var hit, reach, groundMask, QueryTriggerInteraction.Ignore))
            {
                w.grounded = false;
                w.compression = 0f;
                w.lastCompression = 0f;
                w.load = 0f;
                w.sideSlip = 0f;
                continue;
            }
            _groundedWheels++;
            w.grounded = true;
            w.contactPoint = hit.point;
            float raw = reach - hit.distance;
            float travel = MathF.Min(raw, w.suspensionLength);
            float springSpeed = System.Math.Clamp((travel - w.lastCompression) / dt, -MaxSpringSpeed, MaxSpringSpeed);
            w.lastCompression = travel;
            w.compression = travel;
            float load = stiffness * travel + damping * springSpeed;
            if (raw > w.suspensionLength)
            {
                // The bump stop: much stiffer than the spring.
                load += stiffness * 12f * (raw - w.suspensionLength);
            }
            load = System.Math.Clamp(load, 0f, share * gravity * 6f);
            w.load = load;
            // The road pushes back along its normal: a leaning body's spring axis would otherwise shove it sideways past what the tyres grip.
            body.AddForceAtPosition(hit.normal * load, hit.point, ForceMode.Force);

            // The tyre's frame on the road.
            var n = hit.normal;
            var heading = w.steers ? Vector3.Transform(forward, steerRotation) : forward;
            var tyreForward = MathX.NormalizeSafe(heading - n * Vector3.Dot(heading, n));
            if (tyreForward == Vector3.Zero)
            {
                continue;
            }
            var tyreSide = Vector3.Cross(n, tyreForward);
            // A bike's tyres feel its heading turn, not the lean the upright keeper puts on and takes off.
            var pointVelocity = keepUpright
                ? body.velocity + Vector3.Cross(new Vector3(0f, body.angularVelocity.Y, 0f), hit.point - centre)
                : body.GetPointVelocity(hit.point);
            float vLong = Vector3.Dot(pointVelocity, tyreForward);
            float vLat = Vector3.Dot(pointVelocity, tyreSide);
            float gLong = Vector3.Dot(gravityVector, tyreForward);
            float gLat = Vector3.Dot(gravityVector, tyreSide);
            float limit = grip * load;

            // Along the tyre: motor, rolling resistance and brakes.
            float fLong = w.drives && driven > 0 ? driveForce / driven : 0f;
            fLong -= MathF.Sign(vLong) * MathF.Min(rollingResistance * load, MathF.Abs(vLong) * share / dt);
            bool locked = handBrake && w.handBrakes;
            float hold = brakeDemand * brakeStrength * share * gravity;
            if (locked)
            {
                hold = MathF.Max(hold, limit);
            }
            if (hold > 0f)
            {
                // Brakes stop the wheel turning: they take away the rolling speed (and hold against the slope) up to their strength.
                float stop = -(vLong / dt + gLong) * (locked ? holdShare : share);
                fLong = System.Math.Clamp(stop, -hold, hold);
            }

            // Across the tyre: the slip curve caps the force that would stop the slide within a step.
            float slip = MathF.Atan2(MathF.Abs(vLat), MathF.Abs(vLong) + 0.5f) * MathX.Rad2Deg;
            float curve = slip <= peakSlipAngle ? 1f : MathX.Lerp(1f, slideGrip, (slip - peakSlipAngle) / (peakSlipAngle * 2f));
            if (locked)
            {
                curve *= handBrakeGrip;
            }
            float fLat = -(vLat / dt * lateralResponse + gLat) * share;
            float latLimit = limit * curve;
            fLat = System.Math.Clamp(fLat, -latLimit, latLimit);

            // One friction circle for both.
            float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
            if (total > limit && total > 0f)
            {
                float s = limit / total;
                fLong *= s;
                fLat *= s;
            }
            w.sideSlip = MathF.Abs(vLat);
            // Forces act between the road and the height of the centre of mass, so the body leans, but not over.
            // A bike's lean is the upright keeper's alone, so its tyres push at the centre's height.
            float lift = Vector3.Dot(centre - hit.point, up) * (keepUpright ? 1f : 1f - rollInfluence);
            var at = hit.point + up * lift;
            body.AddForceAtPosition(tyreForward * fLong + tyreSide * fLat, at, ForceMode.Force);
        }
        AntiRoll(body, up, share * gravity / MathF.Max(0.05f, wheels[0].suspensionLength));
        PlaceWheels(dt, forward);
    }

    /// <summary>Each axle's bar pushes the more compressed side up and the other down, so the body stays flat in a turn.</summary>
    private void AntiRoll(RigidBody body, Vector3 up, float loadPerMetre)
    {
        for (int i = 0; i + 1 < wheels.Length; i += 2)
        {
            var a = wheels[i];
            var b = wheels[i + 1];
            if (MathF.Abs(a.localPosition.Z - b.localPosition.Z) > 0.05f)
            {
                continue;
            }
            float diff = (a.compression - b.compression) * antiRoll * loadPerMetre;
            if (a.grounded)
            {
                body.AddForceAtPosition(up * diff, a.contactPoint, ForceMode.Force);
            }
            if (b.grounded)
            {
                body.AddForceAtPosition(up * -diff, b.contactPoint, ForceMode.Force);
            }
        }
    }

    /// <summary>Puts each drawn wheel where its spring has it, turned by the steering and spun by the road.</summary>
    private void PlaceWheels(float dt, Vector3 forward)
    {
        var velocity = _body!.velocity;
        float along = Vector3.Dot(velocity, forward);
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.visual == null || w.visual.SceneObject.IsDestroyed)
            {
                continue;
            }
            bool spinning = !(handBrake && w.handBrakes) && !(_braking && MathF.Abs(along) < 0.3f);
            if (spinning)
            {
                w.spin = MathX.Wrap360(w.spin + along / MathF.Max(0.05f, w.radius) * MathX.Rad2Deg * dt);
            }
            // Fully out the wheel hangs at its rest point; the spring lifts it by the travel used.
            w.visual.LocalPosition = w.localPosition + new Vector3(0f, w.compression, 0f);
            w.visual.LocalRotation = MathX.Euler(w.spin, w.steers ? _steerAngle : 0f, 0f);
        }
    }
}
