using System.Numerics;
using Raylib_cs;
using Voxaria.Desktop.Rendering;

namespace Voxaria.Desktop.Demo;

/// <summary>
/// A plain interface panel drawn as an overlay until the interface toolkit draws its own: a title,
/// three buttons and a short list. Its place is fixed so the smoke test can find it.
/// </summary>
public sealed class DemoPanel : IOverlayPass
{
    /// <summary>Panel rectangle in window pixels (top-left origin) at any window size.</summary>
    public static readonly Rectangle Bounds = new(40, 80, 360, 440);
    public static readonly Raylib_cs.Color Fill = new(32, 36, 56, 255);

    public void Draw(OverlayContext context)
    {
        var fonts = context.Fonts;
        Raylib.DrawRectangleRec(Bounds, Fill);
        Raylib.DrawRectangleLinesEx(Bounds, 2, new Raylib_cs.Color(200, 200, 220, 255));
        fonts.DrawText("Voxaria", new Vector2(Bounds.X + 20, Bounds.Y + 16), 36, Raylib_cs.Color.White);
        string[] buttons = ["Play", "Settings ∞", "Quit"];
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = new Rectangle(Bounds.X + 20, Bounds.Y + 70 + i * 60, Bounds.Width - 40, 48);
            Raylib.DrawRectangleRec(r, new Raylib_cs.Color(70, 110, 190, 255));
            var size = fonts.MeasureText(buttons[i], 26);
            fonts.DrawText(buttons[i], new Vector2(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2), 26, Raylib_cs.Color.White);
        }
        var list = new Rectangle(Bounds.X + 20, Bounds.Y + 260, Bounds.Width - 40, 150);
        Raylib.DrawRectangleRec(list, new Raylib_cs.Color(20, 22, 34, 255));
        Raylib.BeginScissorMode((int)list.X, (int)list.Y, (int)list.Width, (int)list.Height);
        for (int i = 0; i < 6; i++)
            fonts.DrawText($"World {i + 1}  ← →", new Vector2(list.X + 10, list.Y + 8 + i * 30), 22, new Raylib_cs.Color(220, 220, 160, 255));
        Raylib.EndScissorMode();
    }
}
