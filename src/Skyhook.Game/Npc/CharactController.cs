using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Npc;

/// <summary>
/// The hero's own fire-fighting in the rescue levels: holding the hold button fills a progress bar
/// at 0.3 a second (a full bar takes about 3.3 s of holding), letting go drains it at the same
/// rate; a full bar ends the work and brings the controls back. It also swaps the hero with the
/// stand-in figure the rescue scenes show while he works.
/// </summary>
public sealed class CharactController : Behaviour
{
    /// <summary>Bar gained (or lost) per second of holding (or not).</summary>
    public const float FillRate = 0.3f;

    public const string FireFightBool = "FireFight";

    public SceneObject? third_personPlayer;

    public SceneObject? hold_button;

    public Slider? slide;

    public bool is_hold;

    private static readonly AnimatorParameterId FireFight = new(FireFightBool);

    private bool _filling;
    private bool _draining;
    private int _startedOn = -1;

    /// <summary>Whether the fill (or drain) is running.</summary>
    public bool Filling => _filling;

    public bool Draining => _draining;

    public void TSWorkStart(SceneObject? dummyPerson)
    {
        if (dummyPerson.Exists())
        {
            dummyPerson!.SetActive(false);
        }
        if (!third_personPlayer.Exists())
        {
            return;
        }
        third_personPlayer!.SetActive(true);
        Locomotion(true);
    }

    public void TSWorkStop(SceneObject? dummyPerson)
    {
        if (dummyPerson.Exists())
        {
            dummyPerson!.SetActive(true);
        }
        if (!third_personPlayer.Exists())
        {
            return;
        }
        Locomotion(false);
        third_personPlayer!.SetActive(false);
    }

    private void Locomotion(bool on)
    {
        var p = third_personPlayer!;
        var ground = p.GetComponent<ThirdPersonCharacterLocomotion>();
        if (ground != null)
        {
            ground.Enabled = on;
        }
        var wall = p.GetComponent<ThirdPersonCharacterWallLocomotion>();
        if (wall != null)
        {
            wall.Enabled = on;
        }
        var body = p.GetComponent<RigidBody>();
        if (body != null)
        {
            body.isKinematic = !on;
        }
    }

    /// <summary>Content event: the fire-fighting starts; the hold button and the bar replace the controls.</summary>
    public void FireWorkTrigger()
    {
        var controller = GameManagers.instance;
        if (controller.Exists())
        {
            controller!.ClearControlUi();
        }
        SetShown(hold_button, true);
        if (slide.Exists())
        {
            slide!.SceneObject.SetActive(true);
        }
    }

    public void onPointerDown()
    {
        is_hold = true;
        _filling = true;
        _startedOn = Time.FrameCount;
    }

    public void onPointerUp()
    {
        is_hold = false;
        _draining = true;
        _startedOn = Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        // Each run starts on the frame after its press or release.
        if (Time.FrameCount == _startedOn)
        {
            return;
        }
        if (_filling)
        {
            if (!is_hold)
            {
                _filling = false;
            }
            else
            {
                Fill();
            }
        }
        if (_draining)
        {
            if (is_hold)
            {
                _draining = false;
            }
            else
            {
                Drain();
            }
        }
    }

    private void Fill()
    {
        Animator()?.SetBool(FireFight, true);
        if (!slide.Exists() || slide!.Value >= slide.MaxValue)
        {
            return;
        }
        slide.Value += Time.DeltaTime * FillRate;
        if (slide.Value >= slide.MaxValue)
        {
            var controller = GameManagers.instance;
            if (controller.Exists())
            {
                controller!.ShowControlerUI();
            }
            slide.SceneObject.SetActive(false);
            SetShown(hold_button, false);
        }
    }

    private void Drain()
    {
        Animator()?.SetBool(FireFight, false);
        if (slide.Exists() && slide!.Value > slide.MinValue)
        {
            slide.Value -= Time.DeltaTime * FillRate;
        }
    }

    private Animator? Animator() => third_personPlayer.Exists() ? third_personPlayer!.GetComponent<Animator>() : null;

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists())
        {
            o!.SetActive(shown);
        }
    }
}
