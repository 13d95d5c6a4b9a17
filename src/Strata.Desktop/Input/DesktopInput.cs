using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Strata.Engine;
using Strata.Engine.UI;

namespace Strata.Desktop.Input;

/// <summary>
/// Feeds the window's pointer and keyboard to the engine's input, in the order they happened. The pointer comes
/// from SDL's own mouse events, watched as SDL queues them: MonoGame's mouse state keeps a stale position while a
/// button is held under Xvfb, and polling once a frame would miss a click shorter than a frame. Keys and typed text
/// come from the window's events for the same reason. Ctrl+V and Shift+Insert paste the clipboard.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly GameWindow window;
    private readonly object gate = new();
    private readonly List<Pending> pending = new(64);
    private readonly SdlNative.EventFilter watch;
    private readonly GCHandle self;
    private bool seeded;
    private bool control;
    private bool shift;

    public DesktopInput(GameWindow window)
    {
        this.window = window;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        watch = OnSdlEvent;
        self = GCHandle.Alloc(this);
        SdlNative.AddEventWatch(watch, GCHandle.ToIntPtr(self));
    }

    private enum Kind
    {
        Move,
        Down,
        Up,
        KeyDown,
        KeyUp,
        Text,
        Paste,
    }

    /// <summary>
    /// Hands everything the window reported since the last call to the scene's input, with the size of the picture
    /// the pointer lands on; once per frame, before the step.
    /// </summary>
    public void Pump(Scene scene, int width, int height)
    {
        var input = scene.Ui.Input;
        input.SetScreenSize(width, height);
        if (!seeded)
        {
            SdlNative.GetMouseState(out var x, out var y);
            input.QueuePointerMove(x, y);
            seeded = true;
        }
        lock (gate)
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var e = pending[i];
                switch (e.Kind)
                {
                    case Kind.Move: input.QueuePointerMove(e.X, e.Y); break;
                    case Kind.Down: input.QueuePointerDown(); break;
                    case Kind.Up: input.QueuePointerUp(); break;
                    case Kind.KeyDown: input.QueueKeyDown(e.Key); break;
                    case Kind.KeyUp: input.QueueKeyUp(e.Key); break;
                    case Kind.Text: input.QueueText(e.Character); break;
                    case Kind.Paste: input.QueuePaste(e.Text!); break;
                }
            }
            pending.Clear();
        }
    }

    public void Dispose()
    {
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
        window.TextInput -= OnTextInput;
        if (!self.IsAllocated) return;
        SdlNative.DelEventWatch(watch, GCHandle.ToIntPtr(self));
        self.Free();
    }

    /// <summary>
    /// Called by SDL for every event it queues, on the thread that pumps the window's events. It must never
    /// throw into native code, and the watch keeps every event, so it always answers 1.
    /// </summary>
    private static int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is DesktopInput input) input.Record(sdlEvent);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"input: {ex.Message}");
        }
        return 1;
    }

    private void Record(IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        switch (type)
        {
            case SdlNative.MouseMotion:
                Add(new Pending(Kind.Move, Marshal.ReadInt32(sdlEvent, SdlNative.MotionX), Marshal.ReadInt32(sdlEvent, SdlNative.MotionY)));
                break;
            case SdlNative.MouseButtonDown or SdlNative.MouseButtonUp:
                if (Marshal.ReadByte(sdlEvent, SdlNative.ButtonIndex) != SdlNative.LeftButton) return;
                // The press's own position first: the button event may arrive without a motion before it.
                Add(new Pending(Kind.Move, Marshal.ReadInt32(sdlEvent, SdlNative.ButtonX), Marshal.ReadInt32(sdlEvent, SdlNative.ButtonY)));
                Add(new Pending(type == SdlNative.MouseButtonDown ? Kind.Down : Kind.Up));
                break;
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToEngine(e.Key);
        if (key is Key.LeftControl or Key.RightControl) control = true;
        if (key is Key.LeftShift or Key.RightShift) shift = true;
        if (key != Key.None) Add(new Pending(Kind.KeyDown, Key: key));
        if ((control && key == Key.V) || (shift && key == Key.Insert))
        {
            var text = SdlNative.ReadClipboard();
            if (text.Length > 0) Add(new Pending(Kind.Paste, Text: text));
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToEngine(e.Key);
        if (key is Key.LeftControl or Key.RightControl) control = false;
        if (key is Key.LeftShift or Key.RightShift) shift = false;
        if (key != Key.None) Add(new Pending(Kind.KeyUp, Key: key));
    }

    /// <summary>Control characters come through here too (backspace, enter); the keys already carry them.</summary>
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) Add(new Pending(Kind.Text, Character: e.Character));
    }

    private void Add(in Pending e)
    {
        lock (gate) pending.Add(e);
    }

    private readonly record struct Pending(
        Kind Kind, float X = 0f, float Y = 0f, Key Key = Key.None, char Character = '\0', string? Text = null);
}
