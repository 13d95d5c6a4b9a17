using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Strata.Engine;
using Strata.Engine.Input;

namespace Strata.Desktop.Input;

/// <summary>
/// Feeds the window's pointer, keyboard and the first gamepad's left stick to the engine's input, in the order they
/// happened. The pointer comes from SDL's own mouse events, watched as SDL queues them: MonoGame's mouse state keeps
/// a stale position while a button is held under Xvfb, and polling once a frame would miss a click shorter than a
/// frame. Keys and typed text come from the window's events for the same reason. Ctrl+V and Shift+Insert paste the
/// clipboard. The stick is read once a frame and reported only when it moved.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly GameWindow window;
    private readonly object gate = new();
    private readonly List<InputEvent> pending = new(64);
    private readonly SdlNative.EventFilter watch;
    private readonly GCHandle self;
    private bool seeded;
    private bool control;
    private bool shift;
    private System.Numerics.Vector2 stick;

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

    /// <summary>
    /// Hands everything the window reported since the last call to the scene's input, with the size of the picture
    /// the pointer lands on; once per frame, before the step.
    /// </summary>
    public void Pump(Scene scene, int width, int height)
    {
        var input = scene.Input;
        input.SetScreenSize(width, height);
        if (!seeded)
        {
            SdlNative.GetMouseState(out var x, out var y);
            input.QueuePointerMove(x, y);
            seeded = true;
        }
        lock (gate)
        {
            for (var i = 0; i < pending.Count; i++) input.Queue(pending[i]);
            pending.Clear();
        }
        var pad = GamePad.GetState(PlayerIndex.One);
        var left = pad.IsConnected ? pad.ThumbSticks.Left : Vector2.Zero;
        var now = new System.Numerics.Vector2(left.X, left.Y);
        if (now == stick) return;
        stick = now;
        input.Queue(InputEvent.Stick(now.X, now.Y));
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
                Add(InputEvent.PointerMove(Marshal.ReadInt32(sdlEvent, SdlNative.MotionX), Marshal.ReadInt32(sdlEvent, SdlNative.MotionY)));
                break;
            case SdlNative.MouseButtonDown or SdlNative.MouseButtonUp:
                if (Marshal.ReadByte(sdlEvent, SdlNative.ButtonIndex) != SdlNative.LeftButton) return;
                // The press's own position first: the button event may arrive without a motion before it.
                Add(InputEvent.PointerMove(Marshal.ReadInt32(sdlEvent, SdlNative.ButtonX), Marshal.ReadInt32(sdlEvent, SdlNative.ButtonY)));
                Add(type == SdlNative.MouseButtonDown ? InputEvent.PointerDown() : InputEvent.PointerUp());
                break;
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToEngine(e.Key);
        if (key is Key.LeftControl or Key.RightControl) control = true;
        if (key is Key.LeftShift or Key.RightShift) shift = true;
        if (key != Key.None) Add(InputEvent.KeyDown(key));
        if ((control && key == Key.V) || (shift && key == Key.Insert))
        {
            var text = SdlNative.ReadClipboard();
            if (text.Length > 0) Add(InputEvent.Paste(text));
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToEngine(e.Key);
        if (key is Key.LeftControl or Key.RightControl) control = false;
        if (key is Key.LeftShift or Key.RightShift) shift = false;
        if (key != Key.None) Add(InputEvent.KeyUp(key));
    }

    /// <summary>Control characters come through here too (backspace, enter); the keys already carry them.</summary>
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) Add(InputEvent.Typed(e.Character));
    }

    private void Add(in InputEvent e)
    {
        lock (gate) pending.Add(e);
    }
}
