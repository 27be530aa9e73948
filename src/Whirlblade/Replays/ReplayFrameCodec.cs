using System.Numerics;
using Whirlblade.Engine.Input;

namespace Whirlblade.Replays;

/// <summary>
/// Writes and reads frames as changes from the frame before: a 7-bit-encoded mask of what follows,
/// then only the parts that changed. A steady frame is one byte; a frame of the bot's stick is nine.
/// </summary>
internal static class ReplayFrameCodec
{
    // What follows the mask, in this order.
    private const int DeltaChanged = 1 << 0;      // float seconds
    private const int KeysChanged = 1 << 1;       // bit set of KeyCode.Count bits
    private const int PadsChanged = 1 << 2;       // bit set of GamepadButton.Count bits
    private const int PointerMoved = 1 << 3;      // two floats
    private const int StickMoved = 1 << 4;        // two floats
    private const int WheelTurned = 1 << 5;       // float, this frame only
    private const int ScreenChanged = 1 << 6;     // int width, int height, float dpi, byte full screen
    // States carried in the mask itself.
    private const int PointerDown = 1 << 7;
    private const int PadPresent = 1 << 8;
    private const int Unfocused = 1 << 9;
    // Only where the held states do not tell them.
    private const int PointerEdgesListed = 1 << 10;  // count, then per edge: byte down, two floats
    private const int KeysTapped = 1 << 11;          // bit set of KeyCode.Count bits
    private const int KnownBits = (1 << 12) - 1;
    private const int MaxEdges = 1024;

    /// <summary>The state before the first frame; everything the first frame differs in is written.</summary>
    public static ReplayFrame Initial() => new() { Delta = float.NaN, ScreenWidth = -1 };

    public static void Write(BinaryWriter w, ReplayFrame frame, ReplayFrame previous)
    {
        bool screen = frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight
            || !frame.ScreenDpi.Equals(previous.ScreenDpi) || frame.FullScreen != previous.FullScreen;
        int mask = (frame.Delta.Equals(previous.Delta) ? 0 : DeltaChanged)
            | (frame.Keys.AsSpan().SequenceEqual(previous.Keys) ? 0 : KeysChanged)
            | (frame.Pads.AsSpan().SequenceEqual(previous.Pads) ? 0 : PadsChanged)
            | (frame.Pointer.Equals(previous.Pointer) ? 0 : PointerMoved)
            | (frame.Stick.Equals(previous.Stick) ? 0 : StickMoved)
            | (frame.Wheel == 0f ? 0 : WheelTurned)
            | (screen ? ScreenChanged : 0)
            | (frame.PointerHeld ? PointerDown : 0)
            | (frame.GamepadConnected ? PadPresent : 0)
            | (frame.Focused ? 0 : Unfocused)
            | (EdgesFollowFromHeld(frame, previous) ? 0 : PointerEdgesListed)
            | (Array.IndexOf(frame.KeyTaps, true) < 0 ? 0 : KeysTapped);
        w.Write7BitEncodedInt(mask);
        if ((mask & DeltaChanged) != 0) w.Write(frame.Delta);
        if ((mask & KeysChanged) != 0) WriteBits(w, frame.Keys);
        if ((mask & PadsChanged) != 0) WriteBits(w, frame.Pads);
        if ((mask & PointerMoved) != 0)
        {
            w.Write(frame.Pointer.X);
            w.Write(frame.Pointer.Y);
        }
        if ((mask & StickMoved) != 0)
        {
            w.Write(frame.Stick.X);
            w.Write(frame.Stick.Y);
        }
        if ((mask & WheelTurned) != 0) w.Write(frame.Wheel);
        if ((mask & ScreenChanged) != 0)
        {
            w.Write(frame.ScreenWidth);
            w.Write(frame.ScreenHeight);
            w.Write(frame.ScreenDpi);
            w.Write(frame.FullScreen);
        }
        if ((mask & PointerEdgesListed) != 0)
        {
            w.Write7BitEncodedInt(frame.PointerEdges.Count);
            foreach (var e in frame.PointerEdges)
            {
                w.Write(e.Down);
                w.Write(e.Position.X);
                w.Write(e.Position.Y);
            }
        }
        if ((mask & KeysTapped) != 0) WriteBits(w, frame.KeyTaps);
    }

    /// <summary>The frame's presses and releases are what a replay makes of the held state alone: the one change, where the pointer is.</summary>
    private static bool EdgesFollowFromHeld(ReplayFrame frame, ReplayFrame previous)
    {
        var edges = frame.PointerEdges;
        if (frame.PointerHeld == previous.PointerHeld) return edges.Count == 0;
        return edges.Count == 1 && edges[0].Down == frame.PointerHeld && edges[0].Position.Equals(frame.Pointer);
    }

    /// <summary>Turns <paramref name="frame"/> (holding the frame before) into the next frame; damaged data throws.</summary>
    public static void Read(BinaryReader r, ReplayFrame frame)
    {
        int mask = r.Read7BitEncodedInt();
        if ((mask & ~KnownBits) != 0) throw new ReplayFileException("a frame holds unknown data");
        if ((mask & DeltaChanged) != 0)
        {
            frame.Delta = r.ReadSingle();
            if (!float.IsFinite(frame.Delta) || frame.Delta < 0f) throw new ReplayFileException("a frame time is not a time");
        }
        if ((mask & KeysChanged) != 0) ReadBits(r, frame.Keys);
        if ((mask & PadsChanged) != 0) ReadBits(r, frame.Pads);
        if ((mask & PointerMoved) != 0) frame.Pointer = new(r.ReadSingle(), r.ReadSingle());
        if ((mask & StickMoved) != 0) frame.Stick = new(r.ReadSingle(), r.ReadSingle());
        frame.Wheel = (mask & WheelTurned) != 0 ? r.ReadSingle() : 0f;
        if ((mask & ScreenChanged) != 0)
        {
            frame.ScreenWidth = r.ReadInt32();
            frame.ScreenHeight = r.ReadInt32();
            frame.ScreenDpi = r.ReadSingle();
            frame.FullScreen = r.ReadBoolean();
        }
        if (float.IsNaN(frame.Delta) || frame.ScreenWidth < 1 || frame.ScreenHeight < 1) throw new ReplayFileException("the first frame is incomplete");
        frame.PointerEdges.Clear();
        if ((mask & PointerEdgesListed) != 0)
        {
            int n = r.Read7BitEncodedInt();
            if (n < 0 || n > MaxEdges) throw new ReplayFileException("a frame holds more presses than a frame can");
            for (int i = 0; i < n; i++) frame.PointerEdges.Add(new PointerEdge(r.ReadBoolean(), new Vector2(r.ReadSingle(), r.ReadSingle())));
        }
        if ((mask & KeysTapped) != 0) ReadBits(r, frame.KeyTaps);
        else Array.Clear(frame.KeyTaps);
        bool held = (mask & PointerDown) != 0;
        // Not listed: the one press or release the held state tells, where the pointer is.
        if ((mask & PointerEdgesListed) == 0 && held != frame.PointerHeld) frame.PointerEdges.Add(new PointerEdge(held, frame.Pointer));
        frame.PointerHeld = held;
        frame.GamepadConnected = (mask & PadPresent) != 0;
        frame.Focused = (mask & Unfocused) == 0;
    }

    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = 0;
            for (int j = 0; j < 8 && i + j < bits.Length; j++)
            {
                if (bits[i + j]) b |= 1 << j;
            }
            w.Write((byte)b);
        }
    }

    private static void ReadBits(BinaryReader r, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = r.ReadByte();
            for (int j = 0; j < 8 && i + j < bits.Length; j++) bits[i + j] = (b & (1 << j)) != 0;
        }
    }
}
