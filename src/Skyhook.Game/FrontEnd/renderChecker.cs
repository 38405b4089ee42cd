using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.FrontEnd;

/// <summary>Keeps a handle on its own object's renderer, taken before the first frame, for the content that carries it.</summary>
public sealed class renderChecker : Behaviour
{
    public MeshRenderer? m_Renderer;

    protected override void OnStart() => m_Renderer = GetComponent<MeshRenderer>();
}
