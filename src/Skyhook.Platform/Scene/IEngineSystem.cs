namespace Skyhook.Platform.Scene;

/// <summary>
/// A platform service that joins the frame at fixed points (physics, animation, UI, rendering).
/// Every member has an empty default, so a system overrides only the points it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Systems run in ascending order within each point of the frame.</summary>
    int Order => 0;

    /// <summary>After the device snapshot of this frame is taken: UI pointer events go out here.</summary>
    void OnInput()
    {
    }

    /// <summary>After the behaviours' physics-step calls: advance the world by one step, then deliver events.</summary>
    void OnPhysicsStep(float step)
    {
    }

    /// <summary>After the frame updates, routines and delayed calls.</summary>
    void OnAnimationPass(float deltaTime)
    {
    }

    /// <summary>After the late updates: draw.</summary>
    void OnRender()
    {
    }

    /// <summary>At the end of the frame, after destroyed objects went and before a scene switch.</summary>
    void OnEndOfFrame()
    {
    }

    /// <summary>A component was enabled (joined the live scene) or disabled.</summary>
    void OnComponentEnabled(Component component)
    {
    }

    void OnComponentDisabled(Component component)
    {
    }

    /// <summary>An object's layer changed.</summary>
    void OnLayerChanged(SceneObject obj)
    {
    }

    /// <summary>The active scene changed; the old scene's objects are gone.</summary>
    void OnSceneSwitched(LoadedScene scene)
    {
    }

    /// <summary>The new scene's objects have had their create and enable calls; its first frame is next.</summary>
    void OnSceneWoken(LoadedScene scene)
    {
    }

    /// <summary>The engine is being shut down (quit, or a test's engine replaced).</summary>
    void OnShutdown()
    {
    }
}
