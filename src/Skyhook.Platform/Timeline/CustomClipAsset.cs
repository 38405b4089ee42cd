namespace Skyhook.Platform.Timeline;

/// <summary>The asset of a clip on a custom track; it makes the clip's run-time behaviour when playback starts.</summary>
public abstract class CustomClipAsset
{
    public abstract ClipBehaviour CreateBehaviour();
}
