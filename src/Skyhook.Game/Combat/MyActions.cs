using System;
using System.Collections;
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Combat;

/// <summary>
/// The hero's three super abilities: the ground punch, the rain of fire and lightning. Watches
/// their buttons at the end of every frame, plays each ability's move, runs it as a routine that
/// waits for the right moment of the move, spawns its effect and refills the button's pie over a
/// 20-second cool-down. Each must first be unlocked by watching a rewarded video.
/// </summary>
public class MyActions : Behaviour
{
    /// <summary>Fill added per second of game time while cooling down: a full cool-down is 20 s.</summary>
    public const float RefillPerSecond = 0.05f;

    /// <summary>What a lightning strike or a street object in the blast takes.</summary>
    public const float StrikeDamage = 1000f;

    /// <summary>How far the bolt reaches, metres.</summary>
    public const float BoltReach = 100f;

    /// <summary>How far ahead of the hero the rain of fire comes down, metres.</summary>
    public const float RainAhead = 5f;

    /// <summary>Seconds the rain of fire and the bolt stay before they go.</summary>
    public const float RainSeconds = 5f;

    public const float BoltSeconds = 0.8f;

    /// <summary>Entries 0, 1, 2: the ground punch, the rain of fire, lightning.</summary>
    public MyAction[] AllActions = Array.Empty<MyAction>();

    public Animator? m_Animator;

    /// <summary>The ability buttons' radial fills (0 to 1: the cool-down's progress); each one's lock overlay is its part named "Lock" (else its first child).</summary>
    public Image? punch_button;

    public Image? rof_button;

    public Image? lighting_button;

    public Template? GP_Template;

    /// <summary>Where the ground punch's landing spot is sought from, straight down.</summary>
    public Transform? GP_InstantiatePosition;

    public int GP_Layer;

    public float GP_InstantiateNormalizeTime = 0.6f;

    public Template? ROF_Template;

    public float ROF_InstantiateNormalizeTime = 0.6f;

    /// <summary>The bolt: a line from the chest to what it strikes.</summary>
    public Template? L_Template;

    public float L_InstantiateNormalizeTime = 0.6f;

    public Transform? Chest;

    public AudioClip? L_Firing;

    public AudioClip? L_Hit;

    public AudioSource? L_FiringSource;

    public AudioSource? L_HitSource;

    /// <summary>What the ground probe under the hero and the bolt can meet; the hero's own layer is left out by the content.</summary>
    public int StrikeLayer = Physics.DefaultRaycastLayers;

    /// <summary>The panel that offers a rewarded video for a locked ability, and its confirm button.</summary>
    public SceneObject? watchvideo_panel;

    public Button? watch_videoButton;

    /// <summary>Ability routines started, by name, for the tests and the dump.</summary>
    public int PunchesLanded;

    public int RainsCalled;

    public int BoltsFired;

    private RigidBody? _body;
    private Transform? _camera;
    private Vector3 _aim;
    private string _offered = "";

    // PERF: one handler per ability, made once, so an offer subscribes without a closure.
    private Action? _unlockPunch;
    private Action? _unlockRof;
    private Action? _unlockLightning;

    protected override void OnStart()
    {
        _unlockPunch = UnlockPunchButton;
        _unlockRof = UnlockROFButton;
        _unlockLightning = UnlockLightningButton;
        if (Settings.GetInt(ProgressKeys.ROF) == 1)
        {
            ShowLock(rof_button, false);
        }
        if (Settings.GetInt(ProgressKeys.PunchGround) == 1)
        {
            ShowLock(punch_button, false);
        }
        if (Settings.GetInt(ProgressKeys.Lightning) == 1)
        {
            ShowLock(lighting_button, false);
        }
        m_Animator = GetComponent<Animator>();
        _body = GetComponent<RigidBody>();
        StartRoutine(ActionWatcher());
    }

    /// <summary>The ability whose rewarded video was last offered ("" when none).</summary>
    public string OfferedAbility => _offered;

    private IEnumerator ActionWatcher()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var actions = AllActions;
            for (int i = 0; i < actions.Length; i++)
            {
                var a = actions[i];
                if (a == null || string.IsNullOrEmpty(a.ButtonName) || !a.ButtonDown || string.IsNullOrEmpty(a.RoutineName))
                {
                    continue;
                }
                // A press always ends the ability's own running routine first, so a second press cancels a move that has not struck.
                StopRoutine(a.RoutineName);
                switch (a.ButtonName)
                {
                    case ProgressKeys.PunchGround:
                        TryStart(a, ProgressKeys.PunchGround, punch_button);
                        break;
                    case ProgressKeys.ROF:
                        TryStart(a, ProgressKeys.ROF, rof_button);
                        break;
                    case ProgressKeys.Lightning:
                        TryStart(a, ProgressKeys.Lightning, lighting_button);
                        break;
                }
            }
        }
    }

    private void TryStart(MyAction a, string key, Image? button)
    {
        if (Settings.GetInt(key) != 1)
        {
            if (key == ProgressKeys.ROF)
            {
                Log.Info("showvideo");
            }
            ShowWathVideo(key);
            return;
        }
        if (!button.Exists() || button.FillAmount < 1f)
        {
            return;
        }
        if (m_Animator != null && !string.IsNullOrEmpty(a.AnimationName))
        {
            m_Animator.Play(a.AnimationName, a.layer, a.NormalizeTime);
        }
        StartRoutine(a.RoutineName);
        button.FillAmount = 0f;
        StartRoutine(CoolDown(button));
    }

    private static IEnumerator CoolDown(Image button)
    {
        yield return null;
        while (button.Exists() && button.FillAmount != 1f)
        {
            button.FillAmount = MathF.Min(1f, button.FillAmount + Time.DeltaTime * RefillPerSecond);
            yield return null;
        }
    }

    // How far each ability's move had got, and how long its routine has waited for the move to show.
    private readonly float[] _progress = new float[3];
    private readonly float[] _waited = new float[3];

    /// <summary>Seconds a routine waits for its move to appear before it gives up (no animator, or one switched off).</summary>
    public const float MoveStartTimeout = 1f;

    private void Begin(int index)
    {
        _progress[index] = 0f;
        _waited[index] = 0f;
    }

    private bool NeverStarted(int index)
    {
        if (_progress[index] > 0f)
        {
            return false;
        }
        _waited[index] += Time.DeltaTime;
        return _waited[index] > MoveStartTimeout;
    }

    private bool AtMoment(int index, float normalizedTime)
    {
        if (m_Animator == null || index >= AllActions.Length || AllActions[index] == null)
        {
            return false;
        }
        var a = AllActions[index];
        var s = m_Animator.GetCurrentAnimatorStateInfo(a.layer);
        if (s.IsName(a.AnimationName))
        {
            _progress[index] = MathF.Max(s.NormalizedTime, 1e-4f);
            return s.NormalizedTime > normalizedTime;
        }
        // A blow that lands during the wind-up resets his whole animator, even before the move first
        // shows; a super move is not cut short by it: the move goes on from where it was.
        if (_progress[index] <= normalizedTime && m_Animator.Enabled && !string.IsNullOrEmpty(a.AnimationName))
        {
            m_Animator.Play(a.AnimationName, a.layer, _progress[index] > 0f ? _progress[index] : a.NormalizeTime);
        }
        return false;
    }

    /// <summary>The hero's death: no ability starts or strikes any more.</summary>
    public void Die()
    {
        StopAllRoutines();
        Enabled = false;
    }

    private Vector3 Position => _body != null ? _body.position : Transform.Position;

    /// <summary>The ground punch: in the air it only spends the cool-down; on the ground the blast lands where the fist meets the street.</summary>
    public IEnumerator PunchGround()
    {
        // From just above his feet: a probe that starts on the pavement's face may not see it.
        if (!Physics.Raycast(Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, 2.1f, StrikeLayer, QueryTriggerInteraction.Ignore))
        {
            yield return null;
            PlayerControlsUI.Instance?.OnNoneUI();
            PlayerControlsUI.Instance?.FightUI();
            yield break;
        }
        PlayerControlsUI.Instance?.OnNoneUI();
        Begin(0);
        while (!AtMoment(0, GP_InstantiateNormalizeTime))
        {
            if (NeverStarted(0))
            {
                PlayerControlsUI.Instance?.FightUI();
                yield break;
            }
            yield return null;
        }
        var from = GP_InstantiatePosition.Exists() ? GP_InstantiatePosition.Position : Position + Vector3.UnitY;
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 50f, GP_Layer, QueryTriggerInteraction.Ignore) && GP_Template != null)
        {
            Spawn(GP_Template, hit.point + Vector3.UnitY * 0.1f, Quaternion.Identity);
            PunchesLanded++;
        }
        yield return null;
        yield return null;
        PlayerControlsUI.Instance?.FightUI();
    }

    /// <summary>The rain of fire: the effect comes down five metres ahead and goes after five seconds.</summary>
    public IEnumerator RainOfFire()
    {
        PlayerControlsUI.Instance?.OnNoneUI();
        Begin(1);
        while (!AtMoment(1, ROF_InstantiateNormalizeTime))
        {
            if (NeverStarted(1))
            {
                PlayerControlsUI.Instance?.FightUI();
                yield break;
            }
            yield return null;
        }
        if (ROF_Template != null)
        {
            var rain = Spawn(ROF_Template, Position + Transform.Forward * RainAhead, Quaternion.Identity);
            Destroy(rain, RainSeconds);
            RainsCalled++;
        }
        yield return null;
        yield return null;
        PlayerControlsUI.Instance?.FightUI();
    }

    /// <summary>Lightning: he turns to what the view looks at, and at the thrust a bolt from his chest kills what it strikes.</summary>
    public IEnumerator Lightning()
    {
        // The crackle plays once through the wind-up, not restarted every frame.
        if (L_FiringSource.Exists())
        {
            L_FiringSource.clip = L_Firing;
            L_FiringSource.Play();
        }
        Begin(2);
        while (true)
        {
            AimWithView();
            if (AtMoment(2, L_InstantiateNormalizeTime))
            {
                break;
            }
            if (NeverStarted(2))
            {
                L_FiringSource?.Stop();
                yield break;
            }
            yield return null;
        }
        Strike();
        yield return null;
        yield return null;
    }

    private void AimWithView()
    {
        var cam = MainCamera();
        if (cam == null)
        {
            TurnToTarget(_aim);
            return;
        }
        if (Physics.Raycast(cam.Position, cam.Forward, out var hit, BoltReach, StrikeLayer, QueryTriggerInteraction.Ignore))
        {
            _aim = hit.point;
        }
        else
        {
            // Nothing in view within reach: he faces where the view looks.
            _aim = cam.Position + cam.Forward * BoltReach;
        }
        TurnToTarget(_aim);
    }

    private void Strike()
    {
        if (L_FiringSource.Exists())
        {
            L_FiringSource.Stop();
        }
        var forward = Transform.Forward;
        var chest = Chest.Exists() ? Chest : Transform;
        // Along his facing at the height of his chest: from his feet the ray would graze the street and every kerb.
        var origin = Position + Vector3.UnitY * (chest.Position.Y - Transform.Position.Y);
        Vector3 end;
        if (Physics.Raycast(origin, forward, out var hit, BoltReach, StrikeLayer, QueryTriggerInteraction.Ignore))
        {
            end = hit.point;
            if (L_HitSource.Exists())
            {
                L_HitSource.Transform.Position = hit.point;
                L_HitSource.clip = L_Hit;
                L_HitSource.Play();
            }
            var struck = hit.collider.SceneObject;
            var health = struck.GetComponent<HealthManager>();
            if (health.Exists())
            {
                health.ApplyDamage(StrikeDamage);
                var ai = struck.GetComponent<AICharacterControl>();
                if (ai.Exists())
                {
                    ai.StartRagdollUnDead(false);
                }
            }
            else
            {
                NearestHealth(struck.Transform.Parent)?.ApplyDamage(StrikeDamage);
            }
        }
        else
        {
            end = chest.Position + chest.Forward * BoltReach;
        }
        if (L_Template != null)
        {
            var bolt = Spawn(L_Template, chest.Position, MathX.LookRotation(forward, Vector3.UnitY));
            var line = bolt.GetComponent<LineRenderer>();
            if (line != null)
            {
                line.PositionCount = System.Math.Max(2, line.PositionCount);
                line.SetPosition(0, chest.Position);
                line.SetPosition(1, end);
            }
            Destroy(bolt, BoltSeconds);
            BoltsFired++;
        }
    }

    /// <summary>The health of that object or of its nearest ancestor that has one.</summary>
    public static HealthManager? NearestHealth(Transform? from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var h = t.SceneObject.GetComponent<HealthManager>();
            if (h.Exists())
            {
                return h;
            }
        }
        return null;
    }

    /// <summary>Turns him at once to face the point, keeping his pitch and roll.</summary>
    public void TurnToTarget(Vector3 point)
    {
        var d = point - Position;
        if (d.X * d.X + d.Z * d.Z < 1e-8f)
        {
            return;
        }
        var e = MathX.ToEuler(_body != null ? _body.rotation : Transform.Rotation);
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        Transform.SetPositionAndRotation(Position, MathX.Euler(e.X, yaw, e.Z));
    }

    private Transform? MainCamera()
    {
        if (!_camera.Exists())
        {
            _camera = Engine.Current?.FindWithTag("MainCamera")?.Transform;
        }
        return _camera;
    }

    /// <summary>Opens the rewarded-video offer; for one of the three abilities its confirm button is bound to that ability.</summary>
    public void ShowWathVideo(string buttonName)
    {
        if (watchvideo_panel.Exists())
        {
            watchvideo_panel.SetActive(true);
            // Play waits while the offer is up; taking it or turning it down lets play run again.
            Time.TimeScale = 0f;
        }
        if (!IsAbility(buttonName) || !watch_videoButton.Exists())
        {
            return;
        }
        watch_videoButton.OnClick.RemoveAllListeners();
        _offered = buttonName;
        watch_videoButton.OnClick.AddListener(ShowOfferedVideo);
    }

    private void ShowOfferedVideo() => showvideo(_offered);

    /// <summary>Asks for the rewarded video of that ability; closes the offer and brings back the controls in any case.</summary>
    public void showvideo(string buttonname)
    {
        var handler = buttonname switch
        {
            ProgressKeys.PunchGround => _unlockPunch ??= UnlockPunchButton,
            ProgressKeys.ROF => _unlockRof ??= UnlockROFButton,
            ProgressKeys.Lightning => _unlockLightning ??= UnlockLightningButton,
            _ => null,
        };
        if (handler != null)
        {
            Advertising.ClearRewardedVideoCompleted();
            Advertising.RewardedVideoCompleted += handler;
            Advertising.ShowRewardedVideo();
        }
        if (watchvideo_panel.Exists())
        {
            watchvideo_panel.SetActive(false);
            Time.TimeScale = 1f;
        }
        GameManagers.instance?.ShowControlerUI();
    }

    /// <summary>The offer's cancel: closes the panel, play runs again and the controls come back.</summary>
    public void CancelWathVideo(SceneObject? panel)
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
        Time.TimeScale = 1f;
        GameManagers.instance?.ShowControlerUI();
    }

    public void UnlockPunchButton() => Unlock(ProgressKeys.PunchGround, punch_button);

    public void UnlockROFButton() => Unlock(ProgressKeys.ROF, rof_button);

    public void UnlockLightningButton() => Unlock(ProgressKeys.Lightning, lighting_button);

    private static void Unlock(string key, Image? button)
    {
        Settings.SetInt(key, 1);
        ShowLock(button, false);
        Advertising.ClearRewardedVideoCompleted();
    }

    private static bool IsAbility(string name) =>
        name == ProgressKeys.PunchGround || name == ProgressKeys.ROF || name == ProgressKeys.Lightning;

    /// <summary>The lock overlay of an ability button: its part named "Lock", else its first child.</summary>
    public static SceneObject? LockOf(Image? button)
    {
        if (!button.Exists())
        {
            return null;
        }
        var t = button.Transform.FindDeep(LockName) ?? (button.Transform.ChildCount > 0 ? button.Transform.GetChild(0) : null);
        return t?.SceneObject;
    }

    /// <summary>The name of a button's lock overlay.</summary>
    public const string LockName = "Lock";

    private static void ShowLock(Image? button, bool shown) => LockOf(button)?.SetActive(shown);
}
