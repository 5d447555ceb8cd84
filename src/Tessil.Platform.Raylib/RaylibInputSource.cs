using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Engine;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>The window's mouse and keyboard, played as a touch screen; + and - pinch as the wheel does.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly MouseTouchEmulator _emulator = new();

    public InputFrame ReadFrame(float frameSeconds) => _emulator.Next(ReadPointer());

    private static PointerSnapshot ReadPointer()
    {
        var mouse = GetMousePosition();
        return new PointerSnapshot(
            // raylib counts y down from the top; touches count it up from the bottom.
            new Vector2(mouse.X, GetScreenHeight() - mouse.Y),
            IsMouseButtonDown(MouseButton.Left),
            IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift),
            GetMouseWheelMove() + PinchKeys(),
            IsKeyPressed(KeyboardKey.Escape) || IsKeyPressed(KeyboardKey.Backspace));
    }

    // Without a wheel (a touchpad, say) + and - pinch a notch a press, repeating while held.
    private static float PinchKeys() =>
        (Tapped(KeyboardKey.Equal) || Tapped(KeyboardKey.KpAdd) ? 1 : 0) - (Tapped(KeyboardKey.Minus) || Tapped(KeyboardKey.KpSubtract) ? 1 : 0);

    private static bool Tapped(KeyboardKey key) => IsKeyPressed(key) || IsKeyPressedRepeat(key);
}
