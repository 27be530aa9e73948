using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Quests;

/// <summary>The quest screen's own pictures, painted by code on first use and shared after.</summary>
public static class QuestSprites
{
    private static readonly Color Green = Color.FromArgb(255, 60, 200, 110);
    private static readonly Color DeepGreen = Color.FromArgb(255, 24, 120, 64);
    private static readonly Lock Gate = new();
    private static Sprite? _tick;

    /// <summary>A white tick on a green disc: the mark of a finished quest.</summary>
    public static Sprite Tick
    {
        get
        {
            lock (Gate)
            {
                if (_tick is not null) return _tick;
                var s = Sprite.Create("quest-tick", 128, 128);
                SpritePainter.FillCircle(s, new Vector2(64f, 64f), 62f, DeepGreen);
                SpritePainter.FillCircle(s, new Vector2(64f, 61f), 55f, Green);
                SpritePainter.DrawLine(s, new Vector2(36f, 64f), new Vector2(56f, 86f), 15f, Color.White);
                SpritePainter.DrawLine(s, new Vector2(56f, 86f), new Vector2(94f, 42f), 15f, Color.White);
                s.Apply();
                return _tick = s;
            }
        }
    }
}
