namespace Skyhook.Platform.Rendering;

/// <summary>A drawing back end's merger of static meshes: told of each static renderer as it comes and goes.</summary>
public interface IStaticDrawSink
{
    void StaticAdded(MeshRenderer renderer);

    void StaticRemoved(MeshRenderer renderer);
}
