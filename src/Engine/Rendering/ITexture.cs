namespace Engine.Rendering;

/// <summary>A picture the renderer can draw. Window textures own GPU memory; dispose them on the main thread.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}
