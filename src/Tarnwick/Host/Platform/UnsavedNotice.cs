using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Save;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Platform;

/// <summary>The window's last screen when the game's last save failed: what is not saved, where and why, with a retry.</summary>
/// <remarks>
/// The game itself is gone by then (its scenes ended, so that what they store on leaving is part of the save);
/// this screen is drawn by the host alone. It stays until the save works or the player lets the changes go:
/// Enter, Space, a click or the gamepad's A on the chosen button; Esc, the gamepad's B or closing the window
/// again closes without saving, and so does a polite kill. The arrow keys, Tab and the gamepad's d-pad move
/// between the two buttons.
/// </remarks>
internal static class UnsavedNotice
{
    private const int Retry = 0, Close = 1;

    // the look: the game's own panel colours on a dark backdrop
    private static readonly Color Backdrop = new(22, 28, 38, 255);
    private static readonly Color Panel = new(246, 247, 250, 255);
    private static readonly Color Ink = new(28, 34, 44, 255);
    private static readonly Color Soft = new(84, 92, 106, 255);
    private static readonly Color Alarm = new(196, 48, 40, 255);
    private static readonly Color Amber = new(240, 168, 32, 255);
    private static readonly Color Primary = new(38, 110, 224, 255);
    private static readonly Color Secondary = new(222, 226, 233, 255);

    private static readonly KeyboardKey[] SwitchKeys = [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Tab];
    private static readonly KeyboardKey[] ChooseKeys = [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space];

    /// <summary>Raised once the notice is on the screen, with where its "Try again" button is drawn (tests press it).</summary>
    internal static event Action<Rectangle>? Shown;

    /// <summary>Shows the notice until <paramref name="prefs"/> holds nothing unsaved or the player lets go.</summary>
    public static void Show(PrefsStore prefs, StopSignal stop)
    {
        var (regularPath, boldPath) = UiRenderer.SystemFontFiles;
        var regular = LoadFont(regularPath, 40);
        var bold = LoadFont(boldPath, 56);
        int selected = Retry;
        string? still = null;
        bool told = false;
        try
        {
            while (prefs.UnsavedKeys.Count > 0 && !stop.Requested)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                var page = Page.Lay(prefs, still, w, h, regular, bold);

                var mouse = Raylib.GetMousePosition();
                int hovered = Raylib.CheckCollisionPointRec(mouse, page.Buttons[Retry]) ? Retry
                    : Raylib.CheckCollisionPointRec(mouse, page.Buttons[Close]) ? Close : -1;
                if (hovered >= 0 && Raylib.GetMouseDelta() != Vector2.Zero) selected = hovered;
                // keys from the queue: a quick tap, down and up between two frames, counts too
                var keys = new HashSet<KeyboardKey>();
                for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keys.Add((KeyboardKey)k);
                bool pad = Raylib.IsGamepadAvailable(0);
                if (keys.Contains(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight))) return;
                if (keys.Overlaps(SwitchKeys)
                    || (pad && (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))))
                    selected = 1 - selected;
                bool clicked = hovered >= 0 && Raylib.IsMouseButtonReleased(MouseButton.Left);
                if (clicked) selected = hovered;
                if (clicked || keys.Overlaps(ChooseKeys) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
                {
                    if (selected == Close) return;
                    prefs.FlushAtExit();
                    if (prefs.UnsavedKeys.Count == 0) return;
                    still = prefs.LastSaveError;
                    continue;
                }

                Raylib.BeginDrawing();
                page.Draw(selected, hovered, regular, bold);
                Raylib.EndDrawing();
                if (!told)
                {
                    told = true;
                    Shown?.Invoke(page.Buttons[Retry]);
                }
                // a second press of the window's close button: the player leaves anyway
                if (Raylib.WindowShouldClose()) return;
                Thread.Sleep(15); // a still screen: no need to spin without vsync
            }
        }
        finally
        {
            if (regular.Owned) Raylib.UnloadFont(regular.Font);
            if (bold.Owned) Raylib.UnloadFont(bold.Font);
        }
    }

    private readonly record struct NoticeFont(Font Font, bool Owned);

    private static NoticeFont LoadFont(string? path, int size)
    {
        if (path != null)
        {
            // Latin-1 and the punctuation the texts use: enough for paths and key names in most languages
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), '…', '–', '—', '’', '“', '”', '·'];
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new NoticeFont(font, true);
            }
        }
        return new NoticeFont(Raylib.GetFontDefault(), false);
    }

    /// <summary>Where everything stands on a window of one size: the wrapped lines, the panel and the two buttons.</summary>
    private sealed class Page
    {
        private readonly List<(string Text, float Y, float Size, Color Colour, bool Bold)> _lines = new();
        private Rectangle _panel;
        private float _scale, _iconX, _iconY;

        public Rectangle[] Buttons { get; } = new Rectangle[2];

        private static readonly string[] Labels = ["Try again", "Close without saving"];

        public static Page Lay(PrefsStore prefs, string? still, int w, int h, NoticeFont regular, NoticeFont bold)
        {
            var page = new Page();
            float s = page._scale = Math.Clamp(Math.Min(w / 1280f, h / 720f), 0.5f, 3f);
            float panelW = MathF.Min(w - 48 * s, 920 * s), pad = 44 * s;
            float textW = panelW - 2 * pad;
            float x = (w - panelW) / 2, y = 0;

            var keys = prefs.UnsavedKeys;
            string names = string.Join(", ", keys.Take(6)) + (keys.Count > 6 ? " and " + (keys.Count - 6) + " more" : "");
            float body = 22 * s, small = 18 * s;
            void Add(string text, float size, Color colour, NoticeFont font, bool isBold, float gapAfter)
            {
                foreach (var line in Wrap(text, font.Font, size, textW))
                {
                    page._lines.Add((line, y, size, colour, isBold));
                    y += size * 1.3f;
                }
                y += gapAfter;
            }
            Add("Your progress was not saved", 36 * s, Ink, bold, true, 18 * s);
            Add("The game could not write its save file, so what changed in this run is not on disk.", body, Soft, regular, false, 14 * s);
            Add("File: " + (prefs.FilePath ?? ""), body, Ink, regular, false, 4 * s);
            Add("Why: " + (prefs.LastSaveError ?? "the save was not tried"), body, Ink, regular, false, 4 * s);
            Add("Not saved: " + names, body, Ink, regular, false, 14 * s);
            Add("Free some disk space or let the game write to that folder, then try again. Closing now loses these changes.", body, Soft, regular, false, 0);
            if (still != null) Add("Still not saved: " + still, body, Alarm, regular, false, 0);

            float buttonsY = y + 30 * s, buttonH = 60 * s;
            float hintY = buttonsY + buttonH + 22 * s;
            float panelH = hintY + small * 1.3f + pad;
            float top = MathF.Max(16 * s, (h - panelH - pad) / 2);
            page._panel = new Rectangle(x, top, panelW, panelH + pad);
            // the lines were laid from 0: move them under the panel's top edge
            for (int i = 0; i < page._lines.Count; i++)
            {
                var l = page._lines[i];
                page._lines[i] = l with { Y = l.Y + top + pad };
            }
            page._iconX = x + panelW - pad - 22 * s;
            page._iconY = top + pad + 20 * s;
            float retryW = MathF.Max(220 * s, Measure(Labels[Retry], bold.Font, 24 * s) + 64 * s);
            float closeW = MathF.Max(300 * s, Measure(Labels[Close], bold.Font, 24 * s) + 64 * s);
            page.Buttons[Retry] = new Rectangle(x + pad, top + pad + buttonsY, retryW, buttonH);
            page.Buttons[Close] = new Rectangle(x + pad + retryW + 20 * s, top + pad + buttonsY, closeW, buttonH);
            page._lines.Add(("Enter or A: the chosen button   ·   arrows: switch   ·   Esc or B: close without saving", top + pad + hintY, small, Soft, false));
            return page;
        }

        public void Draw(int selected, int hovered, NoticeFont regular, NoticeFont bold)
        {
            float s = _scale;
            Raylib.ClearBackground(Backdrop);
            Raylib.DrawRectangleRounded(new Rectangle(_panel.X, _panel.Y + 6 * s, _panel.Width, _panel.Height), 0.06f, 12, new Color(0, 0, 0, 90));
            Raylib.DrawRectangleRounded(_panel, 0.06f, 12, Panel);
            Raylib.DrawRectangleRounded(new Rectangle(_panel.X, _panel.Y, _panel.Width, 10 * s), 1f, 8, Alarm);
            // a warning sign beside the title
            var tip = new Vector2(_iconX, _iconY - 22 * s);
            Raylib.DrawTriangle(tip, new Vector2(_iconX - 25 * s, _iconY + 20 * s), new Vector2(_iconX + 25 * s, _iconY + 20 * s), Amber);
            Raylib.DrawRectangleRounded(new Rectangle(_iconX - 3 * s, _iconY - 9 * s, 6 * s, 18 * s), 1f, 4, Ink);
            Raylib.DrawCircleV(new Vector2(_iconX, _iconY + 14 * s), 3.4f * s, Ink);

            float x = _panel.X + 44 * s;
            foreach (var (text, y, size, colour, isBold) in _lines)
                Raylib.DrawTextEx(isBold ? bold.Font : regular.Font, text, new Vector2(x, y), size, size / 20f, colour);

            for (int i = 0; i < 2; i++)
            {
                var r = Buttons[i];
                var face = i == Retry ? Primary : Secondary;
                if (i == hovered) face = Brighter(face);
                if (i == selected)
                    Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - 5 * s, r.Y - 5 * s, r.Width + 10 * s, r.Height + 10 * s), 0.5f, 12, 3 * s, Amber);
                Raylib.DrawRectangleRounded(r, 0.4f, 12, face);
                float size = 24 * s;
                string label = Labels[i];
                float tw = Measure(label, bold.Font, size);
                Raylib.DrawTextEx(bold.Font, label, new Vector2(r.X + (r.Width - tw) / 2, r.Y + (r.Height - size) / 2), size, size / 20f, i == Retry ? Color.White : Ink);
            }
        }

        private static Color Brighter(Color c) => new((byte)Math.Min(255, c.R + 18), (byte)Math.Min(255, c.G + 18), (byte)Math.Min(255, c.B + 18), c.A);

        private static float Measure(string text, Font font, float size) => Raylib.MeasureTextEx(font, text, size, size / 20f).X;

        /// <summary>Breaks at blanks to fit <paramref name="width"/>; a word longer than a line (a path) is broken where it must.</summary>
        private static IEnumerable<string> Wrap(string text, Font font, float size, float width)
        {
            string line = "";
            foreach (string word in text.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (Measure(candidate, font, size) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) yield return line;
                line = word;
                while (line.Length > 1 && Measure(line, font, size) > width)
                {
                    int fit = line.Length - 1;
                    while (fit > 1 && Measure(line[..fit], font, size) > width) fit--;
                    yield return line[..fit];
                    line = line[fit..];
                }
            }
            if (line.Length > 0) yield return line;
        }
    }
}
