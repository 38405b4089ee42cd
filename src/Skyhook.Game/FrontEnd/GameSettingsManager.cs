using Skyhook.Game.Flow;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Game.FrontEnd;

/// <summary>
/// The quality manager of a play scene: when the scene starts it turns the stored "Quality" (0 to
/// 4) into the platform's quality level and switches the content that costs the most (the extra
/// population and two on-screen elements) off, grey or on.
/// </summary>
public sealed class GameSettingsManager : Behaviour
{
    public static GameSettingsManager? instance;

    /// <summary>The spawner of the extra population; empty where the scene has none.</summary>
    public SceneObject? ai_spawner1;

    /// <summary>An on-screen element: an image with at least one child.</summary>
    public SceneObject? lightning;

    /// <summary>An on-screen button: an image with at least one child.</summary>
    public SceneObject? stonepawnerbtn;

    // Carried by the content for its cameras; the quality choice does not touch them.
    public Camera? MainCam;
    public Camera? BikeCam;
    public float[] FarView = System.Array.Empty<float>();

    static GameSettingsManager() => Engine.RegisterStaticReset(static () => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        int q = Settings.GetInt(ProgressKeys.Quality, 0);
        Settings.SetInt(ProgressKeys.Quality, q);
        switch (q)
        {
            case 0:
                spawn_Assets(0);
                break;
            case 1:
                spawn_Assets(1);
                break;
            case 2:
                spawn_Assets(2);
                break;
            case 3:
            case 4:
                spawn_Assets(3);
                break;
        }
    }

    // Goes with its scene, so the next scene does not keep this one alive through the static.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Applies one of the four asset sets (0 to 3); any other number does nothing.</summary>
    public void spawn_Assets(int val)
    {
        switch (val)
        {
            case 0:
            case 1:
                RenderSettings.QualityLevel = 0;
                SetActive(ai_spawner1, false);
                SetImage(lightning, false);
                SetFirstChild(lightning, false);
                SetImage(stonepawnerbtn, false);
                SetFirstChild(stonepawnerbtn, false);
                break;
            case 2:
                RenderSettings.QualityLevel = 1;
                SetActive(ai_spawner1, false);
                SetImage(lightning, true);
                SetFirstChild(lightning, true);
                SetActive(stonepawnerbtn, true);
                SetFirstChild(stonepawnerbtn, true);
                break;
            case 3:
                RenderSettings.QualityLevel = 2;
                SetActive(ai_spawner1, true);
                SetActive(lightning, true);
                SetFirstChild(lightning, true);
                SetActive(stonepawnerbtn, true);
                SetFirstChild(stonepawnerbtn, true);
                break;
        }
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj.Exists())
        {
            obj.SetActive(on);
        }
    }

    private static void SetImage(SceneObject? obj, bool on)
    {
        var image = obj.Exists() ? obj.GetComponent<Image>() : null;
        if (image != null)
        {
            image.Enabled = on;
        }
    }

    private static void SetFirstChild(SceneObject? obj, bool on)
    {
        if (obj.Exists() && obj.Transform.ChildCount > 0)
        {
            obj.Transform.GetChild(0).SceneObject.SetActive(on);
        }
    }
}
