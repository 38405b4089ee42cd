namespace Skyhook.Content.Scenes;

/// <summary>Where a city-viewing scene puts its camera.</summary>
public enum CityViewPose
{
    Street,
    Above,
    Junction,
}
