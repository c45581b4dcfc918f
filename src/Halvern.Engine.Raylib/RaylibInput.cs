using System.Numerics;
using Halvern.Engine.Input;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Mouse and keyboard into the engine's input queue, once per frame. Screen positions are converted from Raylib's
/// top-left origin to the engine's bottom-left one. The left button is pointer 0; holding the right button while the
/// left one is down adds pointer 1, mirrored about pointer 0's press point, so two-pointer gestures can be made.
/// Typed text is queued as characters (control characters dropped); Backspace and Enter are queued as keys.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public const int MainPointer = 0;
    public const int MirrorPointer = 1;

    private bool _mainDown;
    private bool _mirrorDown;
    private Vector2 _mainPress;
    private Vector2 _mainLast;
    private Vector2 _mirrorLast;

    public void Poll(InputSystem input)
    {
        PollPointers(input);
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            var mouse = RL.GetMousePosition();
            input.QueueWheel(wheel, new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y));
        }
        PollKeys(input);
        PollChars(input);
    }

    private void PollPointers(InputSystem input)
    {
        var raw = RL.GetMousePosition();
        var position = new Vector2(raw.X, RL.GetScreenHeight() - raw.Y);
        var mirror = 2 * _mainPress - position;

        if (!_mainDown && RL.IsMouseButtonDown(MouseButton.Left))
        {
            _mainDown = true;
            _mainPress = _mainLast = position;
            mirror = position;
            input.QueuePointerDown(MainPointer, position);
        }
        else if (_mainDown && position != _mainLast)
        {
            _mainLast = position;
            input.QueuePointerMove(MainPointer, position);
        }

        var wantMirror = _mainDown && RL.IsMouseButtonDown(MouseButton.Right) && RL.IsMouseButtonDown(MouseButton.Left);
        if (wantMirror && !_mirrorDown)
        {
            _mirrorDown = true;
            _mirrorLast = mirror;
            input.QueuePointerDown(MirrorPointer, mirror);
        }
        else if (wantMirror && mirror != _mirrorLast)
        {
            _mirrorLast = mirror;
            input.QueuePointerMove(MirrorPointer, mirror);
        }
        else if (!wantMirror && _mirrorDown)
        {
            _mirrorDown = false;
            input.QueuePointerUp(MirrorPointer, _mirrorLast);
        }

        if (_mainDown && !RL.IsMouseButtonDown(MouseButton.Left))
        {
            _mainDown = false;
            input.QueuePointerUp(MainPointer, position);
        }
    }

    private static void PollKeys(InputSystem input)
    {
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            if (RL.IsKeyPressed(raylib)) input.QueueKey(key, true);
            else if (RL.IsKeyReleased(raylib)) input.QueueKey(key, false);
        }
    }

    private static void PollChars(InputSystem input)
    {
        for (var codepoint = RL.GetCharPressed(); codepoint > 0; codepoint = RL.GetCharPressed())
        {
            // Control characters are not text: Backspace and Enter arrive as keys.
            if (codepoint < 0x20 || codepoint is >= 0x7F and < 0xA0) continue;
            if (codepoint < 0x10000)
            {
                input.QueueChar((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                var v = codepoint - 0x10000;
                input.QueueChar((char)(0xD800 + (v >> 10)));
                input.QueueChar((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }
}
