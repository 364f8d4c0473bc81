using System.Numerics;
using Raylib_cs;
using SkyEscort.Engine;

namespace SkyEscort.Desktop;

/// <summary>Reads the keyboard, mouse and first gamepad each frame into the engine's Input.</summary>
public sealed class RaylibInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly (Key key, KeyboardKey[] keys)[] KeyMap =
    {
        (Key.Back, new[] { KeyboardKey.Escape }),
        (Key.Space, new[] { KeyboardKey.Space }),
        (Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }),
        (Key.Up, new[] { KeyboardKey.Up }),
        (Key.Down, new[] { KeyboardKey.Down }),
        (Key.Left, new[] { KeyboardKey.Left }),
        (Key.Right, new[] { KeyboardKey.Right }),
        (Key.W, new[] { KeyboardKey.W }),
        (Key.A, new[] { KeyboardKey.A }),
        (Key.S, new[] { KeyboardKey.S }),
        (Key.D, new[] { KeyboardKey.D }),
        (Key.P, new[] { KeyboardKey.P }),
        (Key.M, new[] { KeyboardKey.M }),
        (Key.F, new[] { KeyboardKey.F }),
        (Key.LeftShift, new[] { KeyboardKey.LeftShift }),
        (Key.LeftControl, new[] { KeyboardKey.LeftControl }),
        (Key.Tab, new[] { KeyboardKey.Tab }),
    };

    public readonly PointerMapper pointer = new();

    public void Update(Letterbox box, float realDt)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (key, keys) in KeyMap)
        {
            bool held = false;
            foreach (var k in keys) held |= Raylib.IsKeyDown(k);
            // The gamepad's B and its back button are the device's back key too.
            if (key == Key.Back && pad)
                held |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft);
            Input.SetKey(key, held);
        }

        var move = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) move.X -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) move.X += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W)) move.Y += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S)) move.Y -= 1f;
        bool hold = Raylib.IsKeyDown(KeyboardKey.Space);
        if (pad)
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) move += stick;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) move.Y += 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) move.Y -= 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) move.X -= 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) move.X += 1f;
            hold |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        }

        var mouse = Raylib.GetMousePosition();
        var frame = new DeviceFrame
        {
            Mouse = box.WindowToView(mouse),
            MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            MouseInView = box.Contains(mouse),
            Move = move,
            Hold = hold,
        };
        pointer.Apply(frame, realDt, box.Width, box.Height);
    }
}
