namespace Skyhook.Platform.UI;

/// <summary>A control that may take a mouse button's press before the element under the cursor does.</summary>
public interface IMouseClaim
{
    /// <summary>Whether this control takes the press of that mouse button (0 left, 1 right, 2 middle) that landed on hit (or on nothing).</summary>
    bool ClaimsMouse(int button, Graphic? hit);

    Scene.SceneObject ClaimTarget { get; }
}
