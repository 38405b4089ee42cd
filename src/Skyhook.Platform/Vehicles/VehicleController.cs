using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The kit's vehicle: a rigid body on ray-cast wheels (springs, tyre grip with a slip curve, steering
/// on the front, drive on the rear), an engine with an idle and a top motor speed, an automatic or
/// manual gearbox with reverse as gear 0, brakes and a hand brake. Whoever drives writes the pedals
/// and the wheel (<see cref="throttle"/>, <see cref="brake"/>, <see cref="steer"/>,
/// <see cref="handBrake"/>); the game reads the gauges (<see cref="vehicleSpeed"/>,
/// <see cref="currentGear"/>, <see cref="motorRPM"/>).
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    public VehicleWheel[] wheels = Array.Empty<VehicleWheel>();

    /// <summary>What the wheels stand on; the vehicle's own layer is always left out.</summary>
    public int groundMask = Physics.Physics.DefaultRaycastLayers;

    // Springs, in terms that do not change with the vehicle's mass.
    /// <summary>Bounce frequency of each corner, hertz.</summary>
    public float springFrequency = 1.7f;

    /// <summary>Share of critical damping of the springs.</summary>
    public float dampingRatio = 0.45f;

    /// <summary>Push of an axle's anti-roll bar per metre of travel difference, as a share of the corner's static load per metre.</summary>
    public float antiRoll = 2.5f;

    // Tyres.
    /// <summary>Friction of the tyres on the road (1 is a dry street).</summary>
    public float grip = 1.1f;

    /// <summary>Slip angle (degrees) at which the tyre grips best; past it the grip falls off toward <see cref="slideGrip"/>.</summary>
    public float peakSlipAngle = 8f;

    /// <summary>Grip left in a full slide, as a share of the peak.</summary>
    public float slideGrip = 0.72f;

    /// <summary>Side grip of the wheels under the hand brake, as a share of the peak (the tail steps out).</summary>
    public float handBrakeGrip = 0.45f;

    /// <summary>
    /// Share of a wheel's sideways slide its tyre takes out in one step. Below 1 so that the corners do
    /// not fight each other through the body's spin; a bike, light to turn, wants less.
    /// </summary>
    public float lateralResponse = 0.8f;

    /// <summary>How high toward the centre of mass the tyre forces act: 0 at the body's height (no lean), 1 at the road.</summary>
    public float rollInfluence = 0.25f;

    // Engine and gearbox.
    public bool engineOn = true;

    public float idleRPM = 800f;

    public float maxRPM = 6000f;

    /// <summary>Peak torque of the motor, newton metres, at half the top motor speed.</summary>
    public float maxTorque = 260f;

    /// <summary>Reverse first (gear 0), then the forward gears.</summary>
    public float[] gearRatios = { 3.2f, 3.3f, 2.1f, 1.5f, 1.15f, 0.92f };

    public float finalDrive = 3.9f;

    /// <summary>Motor speeds at which the automatic gearbox changes up and down.</summary>
    public float shiftUpRPM = 5000f;

    public float shiftDownRPM = 2300f;

    /// <summary>Seconds the drive is out while a gear changes.</summary>
    public float shiftTime = 0.22f;

    /// <summary>Governed top speed, km/h; the motor fades out past it.</summary>
    public float maxSpeed = 150f;

    public float maxReverseSpeed = 28f;

    /// <summary>Brake force of all wheels together at full pedal, as a share of the vehicle's weight.</summary>
    public float brakeStrength = 1.2f;

    /// <summary>Drag area (drag coefficient × frontal area, m²) and rolling resistance.</summary>
    public float dragArea = 0.7f;

    public float rollingResistance = 0.015f;

    // Steering.
    public float maxSteerAngle = 34f;

    /// <summary>Lock left at top speed, as a share of <see cref="maxSteerAngle"/>.</summary>
    public float highSpeedSteer = 0.3f;

    /// <summary>Share of the tyres' grip a full lock asks for at speed (above 1 the car can be spun).</summary>
    public float cornerAssist = 0.95f;

    /// <summary>Share of an over-fast turn of the heading taken out each step (0 switches stability control off).</summary>
    public float stabilityControl = 0.5f;

    /// <summary>How fast the wheel turns from lock to lock, in full turns of input per second.</summary>
    public float steerSpeed = 3.5f;

    // Upright keeping: cars only a little (it calms a wobble), bikes fully.
    public bool keepUpright;

    /// <summary>Greatest lean of a bike in a turn, degrees.</summary>
    public float maxLean = 32f;

    /// <summary>The drawn part of a bike that leans (its frame and rider's seat); may be absent.</summary>
    public Transform? leanVisual;

    // The driver's controls.
    /// <summary>Accelerator, 0..1.</summary>
    public float throttle;

    /// <summary>Brake pedal, 0..1 (held at a standstill it selects reverse when <see cref="allowReverse"/>).</summary>
    public float brake;

    /// <summary>Steering, −1 (left) .. 1 (right).</summary>
    public float steer;

    public bool handBrake;

    /// <summary>Whether holding the brake at a standstill selects reverse (the player's automatic; never for traffic).</summary>
    public bool allowReverse = true;

    /// <summary>A manual gearbox's change requests, taken at the next step.</summary>
    public bool gearUpRequest;

    public bool gearDownRequest;

    // The gauges.
    /// <summary>Speed over the road, km/h, whichever way (the speedometer's figure).</summary>
    public float vehicleSpeed;

    /// <summary>Speed along the heading, km/h: negative while reversing.</summary>
    public float ForwardSpeed => _forwardKmh;

    public bool automaticGear = true;

    /// <summary>A manual gearbox in neutral.</summary>
    public bool neutralGear;

    /// <summary>The gear engaged: 0 reverse, 1 and up forward.</summary>
    public int currentGear = 1;

    public float motorRPM;

    /// <summary>Lit while the brake (or the hand brake) is on; may be absent.</summary>
    public SceneObject? brakeLights;

    /// <summary>Lit while reversing; may be absent.</summary>
    public SceneObject? reverseLights;

    /// <summary>The wheel's angle now, degrees (positive right).</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>Whether any wheel touches the ground.</summary>
    public bool Grounded => _groundedWheels > 0;

    /// <summary>Whether the brake is being applied now (lights, sounds).</summary>
    public bool Braking => _braking;

    /// <summary>Speed over the ground, metres per second, whichever way.</summary>
    public float GroundSpeed => _body != null ? _body.velocity.Length() : 0f;

    public RigidBody? Body => _body;

    private RigidBody? _body;
    private float _steerInput;
    private float _wheelBase;
    private float _lean;
    private float _forwardKmh;
    private float _steerAngle;
    private float _shiftTimer;
    private int _groundedWheels;
    private bool _braking;
    private bool _lightsBraking;
    private bool _lightsReverse;

    protected internal override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        groundMask &= ~(1 << SceneObject.Layer);
        motorRPM = engineOn ? idleRPM : 0f;
        float front = float.NegativeInfinity, back = float.PositiveInfinity;
        foreach (var w in wheels)
        {
            front = MathF.Max(front, w.localPosition.Z);
            back = MathF.Min(back, w.localPosition.Z);
        }
        _wheelBase = wheels.Length > 1 ? front - back : 0f;
        if (_body != null)
        {
            // The camera and the eye follow cars closely; draw them between steps.
            _body.interpolate = true;
        }
        UpdateLights();
    }

    protected internal override void OnPhysicsStep()
    {
        var body = _body;
        if (body == null || body.IsDestroyed || body.isKinematic || wheels.Length == 0)
        {
            ReadGaugesAtRest();
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        SanitiseControls();
        var rotation = body.rotation;
        var up = MathX.Up(rotation);
        var forward = MathX.Forward(rotation);
        float forwardSpeed = Vector3.Dot(body.velocity, forward);
        _forwardKmh = forwardSpeed * 3.6f;
        vehicleSpeed = MathF.Abs(_forwardKmh);
        UpdateSteering(dt, forwardSpeed);
        float wheelForce = Drivetrain(dt, forwardSpeed);
        // Pedals as the wheels see them: in reverse the brake pedal drives and the accelerator brakes.
        bool reversing = currentGear == 0 && !neutralGear;
        float brakeDemand = reversing && automaticGear ? throttle : brake;
        _braking = brakeDemand > 0.05f || handBrake;
        StepWheels(body, dt, up, forward, wheelForce, brakeDemand);
        ApplyDrag(body, forwardSpeed, forward);
        StabiliseYaw(body, up, forwardSpeed);
        if (keepUpright)
        {
            HoldUpright(body, dt, up, forward, forwardSpeed);
        }
        else
        {
            CalmRoll(body, up, forward);
        }
        UpdateLights();
    }

    private void ReadGaugesAtRest()
    {
        vehicleSpeed = 0f;
        _forwardKmh = 0f;
        motorRPM = engineOn ? MathX.MoveTowards(motorRPM, idleRPM, 4000f * Time.DeltaTime) : 0f;
        _braking = false;
        UpdateLights();
    }

    private void SanitiseControls()
    {
        throttle = float.IsFinite(throttle) ? System.Math.Clamp(throttle, 0f, 1f) : 0f;
        brake = float.IsFinite(brake) ? System.Math.Clamp(brake, 0f, 1f) : 0f;
        steer = float.IsFinite(steer) ? System.Math.Clamp(steer, -1f, 1f) : 0f;
    }

    private void UpdateSteering(float dt, float forwardSpeed)
    {
        _steerInput = MathX.MoveTowards(_steerInput, steer, steerSpeed * dt);
        float speedShare = MathX.Clamp01(MathF.Abs(forwardSpeed) * 3.6f / MathF.Max(1f, maxSpeed));
        float lockNow = maxSteerAngle * MathX.Lerp(1f, highSpeedSteer, speedShare);
        // Past the lock that the tyres can hold, turning the wheel further only spins the car: keep the
        // full lock to what corners at about the grip's limit at this speed (the wheel still feels live).
        float v2 = forwardSpeed * forwardSpeed;
        if (v2 > 1f && _wheelBase > 0.1f)
        {
            float gripLock = MathF.Atan(_wheelBase * grip * 9.81f * cornerAssist / v2) * MathX.Rad2Deg;
            lockNow = MathF.Min(lockNow, gripLock);
        }
        _steerAngle = _steerInput * lockNow;
    }

    private void ApplyDrag(RigidBody body, float forwardSpeed, Vector3 forward)
    {
        var v = body.velocity;
        float speed = v.Length();
        if (speed < 0.01f)
        {
            return;
        }
        // Air: 1.2 kg/m³.
        body.AddForce(-v * (0.6f * dragArea * speed), ForceMode.Force);
    }

    /// <summary>
    /// Stability control: the heading may turn a little faster than the wheel asks, never much faster,
    /// so a lift of the throttle mid-corner does not spin the car. The hand brake switches it off (slides
    /// are the player's to make).
    /// </summary>
    private void StabiliseYaw(RigidBody body, Vector3 up, float forwardSpeed)
    {
        if (handBrake || _groundedWheels == 0 || _wheelBase <= 0.1f || stabilityControl <= 0f)
        {
            return;
        }
        float yawRate = Vector3.Dot(body.angularVelocity, up);
        float asked = forwardSpeed * MathF.Tan(_steerAngle * MathX.Deg2Rad) / _wheelBase;
        float allowed = MathF.Abs(asked) * 1.25f + 0.25f;
        if (MathF.Abs(yawRate) <= allowed)
        {
            return;
        }
        float target = MathF.Sign(yawRate) * allowed;
        body.AddTorque(up * ((target - yawRate) * stabilityControl), ForceMode.VelocityChange);
    }

    /// <summary>A car's small steadying hand: damps roll so a kerb strike settles instead of rocking.</summary>
    private void CalmRoll(RigidBody body, Vector3 up, Vector3 forward)
    {
        if (_groundedWheels == 0)
        {
            return;
        }
        // PERF: a change of spin, not a torque, so it needs no inertia and cannot overshoot.
        float rollRate = Vector3.Dot(body.angularVelocity, forward);
        body.AddTorque(-forward * (rollRate * MathF.Min(1f, 1.5f * Time.DeltaTime)), ForceMode.VelocityChange);
    }

    /// <summary>
    /// A bike's body is held upright and level (it rides on two contact points and would tip at a
    /// touch); the lean into a turn is what the drawn bike shows, <see cref="leanVisual"/> turned by <see cref="Lean"/>.
    /// </summary>
    private void HoldUpright(RigidBody body, float dt, Vector3 up, Vector3 forward, float forwardSpeed)
    {
        float yawRate = body.angularVelocity.Y;
        float lean = MathF.Atan2(forwardSpeed * yawRate, 9.81f) * MathX.Rad2Deg;
        lean = System.Math.Clamp(float.IsFinite(lean) ? lean : 0f, -maxLean, maxLean);
        _lean = MathX.MoveTowards(_lean, lean, 90f * dt);
        var error = Vector3.Cross(up, Vector3.UnitY);
        var side = Vector3.Cross(up, forward);
        float rollRate = Vector3.Dot(body.angularVelocity, forward);
        float pitchRate = Vector3.Dot(body.angularVelocity, side);
        // Rates, set outright each step: stable whatever the body's inertia.
        var change = forward * (Vector3.Dot(error, forward) * 8f - rollRate);
        float pitchError = Vector3.Dot(error, side);
        if (MathF.Abs(pitchError) > 0.2f || _groundedWheels == 0)
        {
            change += side * ((pitchError * 4f - pitchRate) * MathF.Min(1f, 6f * dt));
        }
        body.AddTorque(change, ForceMode.VelocityChange);
    }

    /// <summary>The lean the drawn bike shows now, degrees (positive into a right turn).</summary>
    public float Lean => _lean;

    protected internal override void OnUpdate()
    {
        if (leanVisual != null && !leanVisual.SceneObject.IsDestroyed)
        {
            // Positive roll about the heading would tip the top to the left; a right lean is the negative turn.
            leanVisual.LocalRotation = MathX.Euler(0f, 0f, -_lean);
        }
    }

    private void UpdateLights()
    {
        bool reverse = currentGear == 0 && !neutralGear && Vector3.Dot(_body?.velocity ?? Vector3.Zero, Transform.Forward) < -0.2f;
        if (_braking != _lightsBraking || brakeLights.Exists() && brakeLights!.ActiveSelf != _braking)
        {
            _lightsBraking = _braking;
            if (brakeLights.Exists())
            {
                brakeLights!.SetActive(_braking);
            }
        }
        if (reverse != _lightsReverse || reverseLights.Exists() && reverseLights!.ActiveSelf != reverse)
        {
            _lightsReverse = reverse;
            if (reverseLights.Exists())
            {
                reverseLights!.SetActive(reverse);
            }
        }
    }

    /// <summary>Stops the vehicle where it stands (placed by a spawner, say): no speed, no spin, springs settled.</summary>
    public void ResetMotion()
    {
        if (_body != null && !_body.isKinematic)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
        }
        _steerInput = 0f;
        _steerAngle = 0f;
        throttle = 0f;
        brake = 0f;
        steer = 0f;
        vehicleSpeed = 0f;
        _forwardKmh = 0f;
        _shiftTimer = 0f;
        if (automaticGear)
        {
            currentGear = 1;
        }
        foreach (var w in wheels)
        {
            w.lastCompression = w.compression;
        }
    }
}
