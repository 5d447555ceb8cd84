namespace Tessil.Platform.Engine;

/// <summary>Draws the scene once per frame, in the loop's draw phase.</summary>
public interface IFrameRenderer
{
    void Draw(FrameLoop loop);
}
