using Skyhook.Platform.Scene;

namespace Skyhook.Game.Flow.TempUi;

// TEMPFLOW: stand-ins until the UI toolkit lands; deleted then.
public sealed class Text : Component
{
    public string text = "";
}

public sealed class Image : Component
{
    public float fillAmount = 1f;
}

public sealed class Slider : Component
{
    public float value;
}
