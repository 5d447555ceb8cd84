namespace Tessil.Platform.Engine;

/// <summary>Reads the input of the frame that is starting.</summary>
public interface IInputSource
{
    InputFrame ReadFrame(float frameSeconds);
}
